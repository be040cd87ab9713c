namespace Drillyard.Engine.Content;

/// <summary>An asset that can tell what is wrong with itself beyond its fields' kinds (an animator controller's states).</summary>
public interface ISelfChecking
{
    /// <summary>Every problem found, each as one sentence; empty when all is well.</summary>
    IReadOnlyList<string> Validate();
}
