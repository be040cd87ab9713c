namespace Drillyard.Engine.Storage;

/// <summary>A settings store that keeps everything in memory; flushes are counted, not written.</summary>
public sealed class InMemorySettingsStore : TableSettingsStore
{
    /// <summary>The number of <see cref="Flush"/> calls, with or without changes.</summary>
    public int FlushCount { get; private set; }

    public override void Flush()
    {
        FlushCount++;
        Table.MarkSaved();
    }
}
