using Drillyard.Engine;
using Drillyard.Engine.Hosting;

namespace Drillyard.Report;

/// <summary>
/// Watches a headless run for the report: after every frame it notes the balance milestones the moment they are
/// reached, and every <see cref="Interval"/> seconds of game time (and at the start and the end) it samples the
/// game's models into the timeline. Everything it reads is game state on the host's clock.
/// </summary>
public sealed class ReportRecorder
{
    public const double Interval = 10;

    private readonly HeadlessHost _host;
    private readonly GameProbe _probe;
    private readonly List<ReportSample> _timeline = new();
    private double _nextSample;
    private double _lastSample = double.NegativeInfinity;
    private bool _started;
    private int _levelsAtStart;

    public ReportRecorder(HeadlessHost host)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _probe = new GameProbe(host.World);
        host.AfterFrame += OnFrame;
    }

    public IReadOnlyList<ReportSample> Timeline => _timeline;

    public Milestones Milestones { get; } = new();

    /// <summary>Takes the last sample, at the time the run ended, unless one was just taken then.</summary>
    public void Finish()
    {
        if (!_probe.Refresh())
            return;
        double now = _host.SecondsRun;
        if (now > _lastSample + 1e-6)
            _timeline.Add(_probe.Sample(Math.Round(now, 3)));
    }

    private void OnFrame(World world)
    {
        if (!_probe.Refresh())
            return;
        // The host counts the frame after this call: the time is the end of the frame just run.
        double now = _host.SecondsRun + world.Time.UnscaledDeltaTime;
        var m = Milestones;
        if (!_started)
        {
            _started = true;
            _levelsAtStart = _probe.LevelsBought;
            m.TutorialDoneBefore = _probe.TutorialCompleted;
            m.AllBuiltBefore = _probe.AllBuilt;
            if (m.TutorialDoneBefore)
                m.TutorialComplete = 0;
            if (m.AllBuiltBefore)
                m.AllBuilt = 0;
            _timeline.Add(_probe.Sample(0));
            _lastSample = 0;
            _nextSample = Interval;
        }
        if (m.FirstConversion is null && _probe.Converted > 0)
            m.FirstConversion = now;
        if (m.TutorialComplete is null && _probe.TutorialCompleted)
            m.TutorialComplete = now;
        if (m.FirstUpgrade is null && _probe.LevelsBought > _levelsAtStart)
            m.FirstUpgrade = now;
        if (m.AllBuilt is null && _probe.AllBuilt)
            m.AllBuilt = now;
        if (now >= _nextSample - 1e-6)
        {
            _timeline.Add(_probe.Sample(Math.Round(now, 3)));
            _lastSample = now;
            _nextSample += Interval;
        }
    }
}
