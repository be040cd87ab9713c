/*
 * Steps a headless host whose Saves is a flush scheduler over a settings store, and counts the
 * flushes that result. The constructor gives each test a fresh world, host and in-memory store,
 * since xUnit creates a new instance per test. The retry test builds its own host on a file store
 * instead, because it has to make the sync step fail.
 */
using Drillyard.Engine.Hosting;

namespace Drillyard.Engine.Storage;

/// <summary>When pending settings reach the store's lasting storage between explicit flushes, on the host's clock.</summary>
public sealed class FlushSchedulerTests
{
    private readonly InMemorySettingsStore _store = new();
    private readonly HeadlessHost _host;

    public FlushSchedulerTests()
    {
        _host = new HeadlessHost(new World()) { Saves = new FlushScheduler(_store) };
    }

    [Fact]
    public void A_change_is_flushed_two_real_seconds_after_the_first_unflushed_change_and_not_before()
    {
        _host.RunFor(5);
        Assert.Equal(0, _store.FlushCount);

        _store.SetInt("money", 1000);
        _host.RunFor(1);
        _store.SetInt("money", 2000);
        // The second change, made at 1 s, must not restart the delay. At 1 + 0.95 = 1.95 s after
        // the first change nothing is flushed yet; another 1/15 s brings it to about 2.02 s.
        _host.RunFor(0.95);
        Assert.Equal(0, _store.FlushCount);
        Assert.True(_host.Saves!.PendingSeconds >= 1.9);

        _host.RunFor(1 / 15.0);
        Assert.Equal(1, _store.FlushCount);
        Assert.False(_store.HasUnsavedChanges);
        Assert.Null(_host.Saves.PendingSeconds);

        _host.RunFor(10);
        Assert.Equal(1, _store.FlushCount);
    }

    [Theory]
    [InlineData(0f, 1f / 60f)]
    [InlineData(1f, 1f)]
    [InlineData(1f, 1.5f)]
    public void Real_time_counts_whatever_the_time_scale_and_however_long_the_frames(float timeScale, float frame)
    {
        _host.World.Time.TimeScale = timeScale;
        _store.SetInt("money", 1);
        int frames = 0;
        while (_store.FlushCount == 0 && frames < 1000)
        {
            _host.Step(frame);
            frames++;
        }
        // The flush comes on the first frame that reaches 2 s, so it may be late by up to one
        // frame: 1.5 s frames flush at 3 s.
        Assert.InRange(frames * frame, 2f, 2f + frame + 1e-4f);
    }

    [Fact]
    public void Pausing_and_losing_focus_flush_at_once_on_the_change_only()
    {
        var saves = _host.Saves!;
        _store.SetInt("a", 1);
        saves.SetPaused(true);
        Assert.Equal(1, _store.FlushCount);
        saves.SetPaused(true);
        saves.SetFocused(true);
        // The in-memory store counts a flush even with nothing pending, so an unchanged count
        // proves that no call was made.
        Assert.Equal(1, _store.FlushCount);

        saves.SetPaused(false);
        _store.SetInt("a", 2);
        saves.SetFocused(false);
        Assert.Equal(2, _store.FlushCount);
        Assert.False(_store.HasUnsavedChanges);
        saves.SetFocused(false);
        saves.SetFocused(true);
        Assert.Equal(2, _store.FlushCount);
    }

    [Fact]
    public void A_failed_flush_is_tried_again_a_whole_delay_later()
    {
        using var folder = new TempFolder();
        var store = StoreFixture.Open(folder.Path);
        int syncs = 0;
        store.SyncFile = (_, _) =>
        {
            syncs++;
            throw new IOException("disk full");
        };
        var host = new HeadlessHost(new World()) { Saves = new FlushScheduler(store) };

        store.SetInt("a", 1);
        host.RunFor(2.01);
        Assert.Equal(1, syncs);
        // This reaches 1.9 s after the failed try, still under one delay; the next 0.2 s passes
        // it.
        host.RunFor(1.9);
        Assert.Equal(1, syncs);
        host.RunFor(0.2);
        Assert.Equal(2, syncs);

        store.SyncFile = FileSync.Sync;
        host.RunFor(2.01);
        Assert.False(store.HasUnsavedChanges);
    }
}
