using System.Numerics;
using Drillyard.Engine.Content;
using Drillyard.Engine.Rendering;

namespace Drillyard.Engine.Effects;

/// <summary>
/// Emits and moves small round particles: a stream by rate over time and bursts at times of each cycle of
/// <see cref="Duration"/>, from a shape around the object, each with a start lifetime, speed, size and colour
/// (a range when the "Max" value is greater), and optionally a size and colour that change linearly over its life.
/// The simulation runs at the animation step of each frame (see <see cref="ParticleSimulationSystem"/>), allocates
/// nothing once warm, and draws through <see cref="IParticleSource"/>. The object's scale is ignored.
/// Play and Stop also reach the particle systems below the object.
/// </summary>
public sealed class ParticleSystem : Component, IParticleSource, IReusable
{
    /// <summary>The pull a gravity modifier of 1 gives, in units per second squared.</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    // Shorter cycles would make a looping system spin.
    private const float MinimumDuration = 0.01f;

    private readonly ParticleBuffer _buffer = new();
    private ParticleSimulationSystem? _system;
    private RenderSystem? _renderer;
    // Refilled at each call that reaches the children; a pooled system keeps it for its next life.
    private readonly List<ParticleSystem> _family = new();
    // Which bursts of the cycle have fired; a pooled system keeps the array, all false, for its next life.
    [KeptOnReuse] private bool[] _burstFired = [];
    private bool _playing;
    private bool _emitting;
    private float _time;
    private float _rateCarry;

    // Kept by the simulation system: the order the system joined it in, and whether it is among those stepped.
    internal long JoinSequence;
    internal bool Stepped;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Whether emission starts a new cycle when one ends.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Plays each time the object becomes live.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Simulates on real time, ignoring the time scale.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Seconds a particle lives; with <see cref="StartLifetimeMax"/> above it, a random value between the two.</summary>
    public float StartLifetime { get; set; } = 5f;

    public float StartLifetimeMax { get; set; }

    /// <summary>Units per second along the shape's direction.</summary>
    public float StartSpeed { get; set; } = 5f;

    public float StartSpeedMax { get; set; }

    /// <summary>Diameter in world units.</summary>
    public float StartSize { get; set; } = 1f;

    public float StartSizeMax { get; set; }

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Whether colour multiplies from <see cref="LifetimeStartColor"/> to <see cref="LifetimeEndColor"/> over each life.</summary>
    public bool ColorOverLifetime { get; set; }

    public Color LifetimeStartColor { get; set; } = Color.White;

    public Color LifetimeEndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Whether size multiplies from <see cref="LifetimeStartSize"/> to <see cref="LifetimeEndSize"/> over each life.</summary>
    public bool SizeOverLifetime { get; set; }

    public float LifetimeStartSize { get; set; } = 1f;

    public float LifetimeEndSize { get; set; }

    /// <summary>How much of <see cref="Gravity"/> pulls on the particles.</summary>
    public float GravityModifier { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Radius of the sphere or of the cone's base.</summary>
    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Degrees from +Z a cone spreads, 0 to 90.</summary>
    public float ConeAngle { get; set; } = 25f;

    public Vector3 BoxSize { get; set; } = Vector3.One;

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; set; } = new();

    /// <summary>The most particles alive at once; emission beyond it is dropped.</summary>
    public int MaxParticles { get; set; } = 1000;

    /// <summary>From <see cref="Play"/> until <see cref="Stop"/>, or until a finished cycle's particles have all died.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Whether the system is still emitting (playing and within a cycle).</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Emitting or with particles still alive.</summary>
    public bool IsAlive => _emitting || _buffer.Count > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _time;

    public int ParticleCount => _buffer.Count;

    /// <summary>World positions of the live particles.</summary>
    public ReadOnlySpan<Vector3> ParticlePositions => new(
        SimulationSpace == ParticleSimulationSpace.Local ? _buffer.DrawPositions : _buffer.Positions, 0, _buffer.Count);

    public ReadOnlySpan<float> ParticleSizes => new(_buffer.Sizes, 0, _buffer.Count);

    public ReadOnlySpan<Color> ParticleColors => new(_buffer.Colors, 0, _buffer.Count);

    /// <summary>Seconds each live particle has lived.</summary>
    public ReadOnlySpan<float> ParticleAges => new(_buffer.Ages, 0, _buffer.Count);

    /// <summary>Starts emission from the start of a cycle, here and below; a system already emitting goes on as it is.</summary>
    public void Play()
    {
        foreach (var system in Family())
            system.PlaySelf();
    }

    /// <summary>Stops emission here and below; live particles finish their lives unless cleared.</summary>
    public void Stop(bool clear = false)
    {
        foreach (var system in Family())
            system.StopSelf(clear);
    }

    /// <summary>Removes every live particle here and below.</summary>
    public void Clear()
    {
        foreach (var system in Family())
            system.ClearSelf();
    }

    /// <summary>Emits particles at once, playing or not (up to <see cref="MaxParticles"/>).</summary>
    public void Emit(int count)
    {
        if (count <= 0)
            return;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (int i = 0; i < count && EmitOne(origin, rotation); i++)
        {
        }
        if (_buffer.Count > 0)
            _system?.Wake(this);
        UpdateRendering();
    }

    internal void Simulate(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt))
            dt = 0f;
        // An idle system (nothing alive, nothing to emit) leaves its transform unread.
        if (_buffer.Count > 0 || (_emitting && dt > 0f))
        {
            var origin = Transform.Position;
            var rotation = Transform.Rotation;
            bool local = SimulationSpace == ParticleSimulationSpace.Local;

            if (dt > 0f && _buffer.Count > 0)
                Age(dt, local ? Vector3.Transform(Gravity * GravityModifier, Quaternion.Conjugate(rotation)) : Gravity * GravityModifier);
            if (_emitting && dt > 0f)
                RunEmission(dt, origin, rotation);
            if (local)
                for (int i = 0; i < _buffer.Count; i++)
                    _buffer.DrawPositions[i] = origin + Vector3.Transform(_buffer.Positions[i], rotation);
        }
        if (!_emitting && _buffer.Count == 0)
            _playing = false;
        UpdateRendering();
    }

    protected internal override void OnEnable()
    {
        _system = World.GetSystem<ParticleSimulationSystem>();
        _system.Add(this);
        if (PlayOnAwake)
            PlaySelf();
    }

    protected internal override void OnDisable()
    {
        StopSelf(clear: true);
        _system?.Remove(this);
        _system = null;
        UpdateRendering();
    }

    protected internal override void OnDestroy() => _buffer.Release();

    void IReusable.ResetForReuse()
    {
        _buffer.Release();
        Array.Clear(_burstFired);
    }

    private void PlaySelf()
    {
        _playing = true;
        if (_emitting)
            return;
        _emitting = true;
        _system?.Wake(this);
        _time = 0f;
        _rateCarry = 0f;
        Array.Clear(_burstFired);
    }

    private void StopSelf(bool clear)
    {
        _playing = false;
        _emitting = false;
        if (clear)
            ClearSelf();
    }

    private void ClearSelf()
    {
        _buffer.Count = 0;
        UpdateRendering();
    }

    private void Age(float dt, Vector3 gravity)
    {
        var b = _buffer;
        Color startTint = ColorOverLifetime ? LifetimeStartColor : Color.White;
        Color endTint = ColorOverLifetime ? LifetimeEndColor : Color.White;
        float startScale = SizeOverLifetime ? LifetimeStartSize : 1f;
        float endScale = SizeOverLifetime ? LifetimeEndSize : 1f;
        for (int i = 0; i < b.Count; i++)
        {
            float age = b.Ages[i] + dt;
            if (age >= b.Lifetimes[i])
            {
                b.RemoveAt(i--);
                continue;
            }
            b.Ages[i] = age;
            b.Velocities[i] += gravity * dt;
            b.Positions[i] += b.Velocities[i] * dt;
            float t = age / b.Lifetimes[i];
            b.Sizes[i] = b.StartSizes[i] * (startScale + (endScale - startScale) * t);
            b.Colors[i] = b.StartColors[i] * Color.Lerp(startTint, endTint, t);
        }
    }

    private void RunEmission(float dt, Vector3 origin, Quaternion rotation)
    {
        float duration = MathF.Max(Duration, MinimumDuration);
        int bursts = Bursts?.Count ?? 0;
        if (_burstFired.Length != bursts)
            Array.Resize(ref _burstFired, bursts);
        float remaining = dt;
        while (remaining > 0f && _emitting)
        {
            float step = MathF.Min(remaining, duration - _time);
            _time += step;
            remaining -= step;

            if (RateOverTime > 0f)
            {
                _rateCarry += RateOverTime * step;
                int due = (int)_rateCarry;
                _rateCarry -= due;
                for (int i = 0; i < due && EmitOne(origin, rotation); i++)
                {
                }
            }
            for (int j = 0; j < _burstFired.Length; j++)
            {
                var burst = Bursts![j];
                if (_burstFired[j] || burst is null || burst.Time > _time)
                    continue;
                _burstFired[j] = true;
                for (int i = 0; i < burst.Count && EmitOne(origin, rotation); i++)
                {
                }
            }

            if (_time >= duration - 1e-6f)
            {
                if (Loop)
                {
                    _time = 0f;
                    Array.Clear(_burstFired);
                }
                else
                {
                    _time = duration;
                    _emitting = false;
                }
            }
        }
    }

    private bool EmitOne(Vector3 origin, Quaternion rotation)
    {
        var b = _buffer;
        if (!b.TryGrow(MaxParticles))
            return false;
        var random = World.Random;
        ParticleShapeSampler.Sample(this, random, out var position, out var direction);
        float speed = Pick(random, StartSpeed, StartSpeedMax);
        int i = b.Count++;
        if (SimulationSpace == ParticleSimulationSpace.Local)
        {
            b.Positions[i] = position;
            b.Velocities[i] = direction * speed;
            b.DrawPositions[i] = origin + Vector3.Transform(position, rotation);
        }
        else
        {
            b.Positions[i] = origin + Vector3.Transform(position, rotation);
            b.Velocities[i] = Vector3.Transform(direction, rotation) * speed;
            b.DrawPositions[i] = b.Positions[i];
        }
        b.Ages[i] = 0f;
        b.Lifetimes[i] = MathF.Max(Pick(random, StartLifetime, StartLifetimeMax), 1e-4f);
        float size = MathF.Max(0f, Pick(random, StartSize, StartSizeMax));
        b.StartSizes[i] = size;
        b.Sizes[i] = size * (SizeOverLifetime ? LifetimeStartSize : 1f);
        b.StartColors[i] = StartColor;
        b.Colors[i] = ColorOverLifetime ? StartColor * LifetimeStartColor : StartColor;
        return true;
    }

    private static float Pick(RandomSource random, float value, float max) => max > value ? random.Range(value, max) : value;

    /// <summary>A live system with particles is a source for the renderer; any other is not.</summary>
    private void UpdateRendering()
    {
        bool show = _system is not null && _buffer.Count > 0;
        if (show && _renderer is null)
        {
            _renderer = World.GetSystem<RenderSystem>();
            _renderer.AddParticleSource(this);
        }
        else if (!show && _renderer is not null)
        {
            _renderer.RemoveParticleSource(this);
            _renderer = null;
        }
    }

    private List<ParticleSystem> Family()
    {
        _family.Clear();
        if (GameObject.ActiveInHierarchy)
            GameObject.GetComponentsInChildren(_family);
        if (!_family.Contains(this))
            _family.Insert(0, this);
        return _family;
    }
}
