namespace Drillyard.Engine.Hosting;

/// <summary>
/// Runs a world with no window on a manual clock. Each step feeds the input script's due actions, runs the
/// frame and the end of frame. Nothing reads the wall clock, so every run repeats exactly.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultStep = 1f / 60f;

    public HeadlessHost(World world, InputScript? script = null)
    {
        World = world;
        Script = script ?? new InputScript();
    }

    public World World { get; }

    public InputScript Script { get; }

    /// <summary>Called before each frame, after the script's input; scripted players steer here.</summary>
    public event Action<World>? BeforeFrame;

    /// <summary>Called after each frame, where a window host would draw.</summary>
    public event Action<World>? AfterFrame;

    /// <summary>Flushes the settings store's pending changes on the host's clock; none by default.</summary>
    public Storage.FlushScheduler? Saves { get; set; }

    /// <summary>Ends <see cref="RunFor"/> after the current frame once cancelled (from any thread).</summary>
    public CancellationToken Stopping { get; set; }

    public long FramesRun { get; private set; }

    public double SecondsRun { get; private set; }

    public void Step(float dt = DefaultStep)
    {
        Script.Apply(World.Input, SecondsRun + dt);
        BeforeFrame?.Invoke(World);
        World.Frame(dt);
        AfterFrame?.Invoke(World);
        World.EndFrame();
        FramesRun++;
        SecondsRun += dt;
        Saves?.Advance(dt);
    }

    /// <summary>Runs frames of <paramref name="dt"/> until the given simulated time has passed or <see cref="Stopping"/> is cancelled.</summary>
    public void RunFor(double seconds, float dt = DefaultStep)
    {
        double end = SecondsRun + seconds - dt * 0.5;
        while (SecondsRun < end && !Stopping.IsCancellationRequested)
            Step(dt);
    }

    /// <summary>Runs frames until the condition holds; false when the limit of simulated seconds ran out first.</summary>
    public bool RunUntil(Func<bool> condition, double limitSeconds, float dt = DefaultStep)
    {
        double end = SecondsRun + limitSeconds;
        while (!condition())
        {
            if (SecondsRun >= end)
                return false;
            Step(dt);
        }
        return true;
    }
}
