namespace Drillyard.Engine;

/// <summary>An additive load or unload that completes over frames.</summary>
public sealed class SceneOperation
{
    internal SceneOperation(int buildIndex, bool isLoad, int frames)
    {
        BuildIndex = buildIndex;
        IsLoad = isLoad;
        FramesTotal = Math.Max(1, frames);
    }

    public int BuildIndex { get; }

    public bool IsLoad { get; }

    internal int FramesTotal { get; }

    internal int FramesDone { get; set; }

    /// <summary>From 0 to 1; 1 once the operation is done.</summary>
    public float Progress => IsDone ? 1f : Math.Min(0.9f, (float)FramesDone / FramesTotal);

    public bool IsDone { get; internal set; }

    /// <summary>The scene loaded or unloaded; none when a load failed.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>
    /// Why a load failed (a scene file that cannot be built, a composition that cannot be satisfied); the caller
    /// reports it. Nothing of the failed scene is left behind.
    /// </summary>
    public Exception? Error { get; internal set; }

    /// <summary>Raised once, when the operation is done.</summary>
    public event Action<SceneOperation>? Completed;

    internal void Complete()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }
}
