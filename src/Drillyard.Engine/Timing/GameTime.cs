namespace Drillyard.Engine;

/// <summary>
/// The world's clock. The host feeds the real frame time; everything else derives from it.
/// Inside a fixed step <see cref="DeltaTime"/> reads the fixed step.
/// </summary>
public sealed class GameTime
{
    /// <summary>The longest real frame the clock accepts; longer frames are cut to this.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private float _timeScale = 1f;
    private float _accumulator;

    public float DeltaTime => InFixedStep ? FixedDeltaTime : ScaledFrameDelta;

    /// <summary>The scaled time of the frame, also inside a fixed step.</summary>
    public float ScaledFrameDelta { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Scaled time since the world started.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Scaled time of the fixed steps run so far.</summary>
    public double FixedTime { get; private set; }

    public long FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>Frames per second the host aims at; a non-positive value means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>The most fixed steps one frame runs.</summary>
    public int MaxFixedStepsPerFrame => Math.Max(1, (int)(MaximumDeltaTime / FixedDeltaTime));

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be zero or positive");
            _timeScale = value;
        }
    }

    /// <summary>Advances the frame by a real time span and returns how many fixed steps it owes.</summary>
    internal int BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f)
            realDelta = 0f;
        UnscaledDeltaTime = MathF.Min(realDelta, MaximumDeltaTime);
        ScaledFrameDelta = UnscaledDeltaTime * _timeScale;
        UnscaledTime += UnscaledDeltaTime;
        Time += ScaledFrameDelta;
        FrameCount++;

        _accumulator += ScaledFrameDelta;
        int max = MaxFixedStepsPerFrame;
        int steps = 0;
        // Small tolerance so that 0.02 s frames do not drift into skipped steps through float error.
        while (_accumulator >= FixedDeltaTime - 1e-6f && steps < max)
        {
            _accumulator -= FixedDeltaTime;
            steps++;
        }
        if (_accumulator < 0f)
            _accumulator = 0f;
        // Time that could not be stepped (a fast time scale on a slow frame) is dropped, not carried,
        // so the simulation never spirals.
        if (steps == max && _accumulator > FixedDeltaTime)
            _accumulator = FixedDeltaTime;
        return steps;
    }

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;

    /// <summary>What is left in the fixed-step accumulator, for tests and interpolation.</summary>
    public float FixedAccumulator => _accumulator;
}
