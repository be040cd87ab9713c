namespace Drillyard.Engine.Composition;

/// <summary>A configuration error of the composition: a missing or doubled binding, a broken installer or hook.</summary>
public sealed class CompositionException : InvalidOperationException
{
    public CompositionException(string message)
        : base(message)
    {
    }

    public CompositionException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
