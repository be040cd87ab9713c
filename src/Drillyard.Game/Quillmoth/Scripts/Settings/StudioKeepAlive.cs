using Drillyard.Engine;
using Drillyard.Game.Infrastructure;

namespace Drillyard.Game.Quillmoth.BuildSettings;

/// <summary>
/// Keeps the studio services' object alive across scene changes. A second copy (the game scene loaded again)
/// destroys its own object, so the services exist once.
/// </summary>
public sealed class StudioKeepAlive : Behaviour
{
    private static StudioKeepAlive? _instance;

    static StudioKeepAlive() => GameRuntime.RegisterReset(static () => _instance = null);

    /// <summary>The kept object's component, while it lives.</summary>
    public static StudioKeepAlive? Instance => _instance is { Destroyed: false } ? _instance : null;

    protected override void Awake()
    {
        var kept = Instance;
        if (kept is not null && kept != this && ReferenceEquals(kept.World, World))
        {
            GameObject.Destroy();
            return;
        }
        _instance = this;
        World.Scenes.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }
}
