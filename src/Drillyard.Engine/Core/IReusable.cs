namespace Drillyard.Engine;

/// <summary>
/// A component of a pooled template that keeps objects of its own from one life to the next (a buffer, a state
/// machine): it brings them back to how a new instance has them when its object is reused. Fields that hold plain
/// values, null, immutable objects, arrays or standard collections are reset without it.
/// </summary>
public interface IReusable
{
    /// <summary>Runs on the dead instance before the template's values are applied again and before any callback.</summary>
    void ResetForReuse();
}
