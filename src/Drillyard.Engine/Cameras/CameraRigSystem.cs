namespace Drillyard.Engine.Cameras;

/// <summary>
/// Keeps the live virtual cameras and brains of a world. After LateUpdate it updates every virtual camera, then
/// lets each brain show the live one. It runs before other late systems (canvas layout, drawing) so they see the
/// camera where it ends the frame.
/// </summary>
public sealed class CameraRigSystem : WorldSystem
{
    private readonly List<VirtualCamera> _cameras = new();
    private readonly List<CameraBrain> _brains = new();
    private long _activations;

    public override int Order => -100;

    public IReadOnlyList<VirtualCamera> VirtualCameras => _cameras;

    public IReadOnlyList<CameraBrain> Brains => _brains;

    /// <summary>The camera a brain shows: highest priority first, then the most recently activated; null when none is live.</summary>
    public VirtualCamera? LiveCamera
    {
        get
        {
            VirtualCamera? best = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivatedAt > best.ActivatedAt))
                    best = c;
            }
            return best;
        }
    }

    protected internal override void AfterLateUpdate()
    {
        var time = World.Time;
        // Virtual cameras follow the clock of the first brain (scaled time when there is none).
        float dt = _brains.Count > 0 && _brains[0].IgnoreTimeScale ? time.UnscaledDeltaTime : time.ScaledFrameDelta;
        for (int i = 0; i < _cameras.Count; i++)
            _cameras[i].UpdateState(dt);
        var live = LiveCamera;
        for (int i = 0; i < _brains.Count; i++)
        {
            var brain = _brains[i];
            brain.Drive(live, brain.IgnoreTimeScale ? time.UnscaledDeltaTime : time.ScaledFrameDelta);
        }
    }

    internal long NextActivation() => ++_activations;

    internal bool IsShown(VirtualCamera camera)
    {
        for (int i = 0; i < _brains.Count; i++)
            if (_brains[i].Shows(camera))
                return true;
        return false;
    }

    internal void Add(VirtualCamera camera)
    {
        if (!_cameras.Contains(camera))
            _cameras.Add(camera);
    }

    internal void Remove(VirtualCamera camera) => _cameras.Remove(camera);

    internal void Add(CameraBrain brain)
    {
        if (!_brains.Contains(brain))
            _brains.Add(brain);
    }

    internal void Remove(CameraBrain brain) => _brains.Remove(brain);
}
