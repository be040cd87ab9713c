using Drillyard.Engine;
using Drillyard.Engine.Storage;
using EngineLog = Drillyard.Engine.Logging.Log;

namespace Drillyard.Game.Infrastructure;

/// <summary>
/// The one gateway through which the game's static facades reach the platform: the running world, the settings
/// store and the log. The host configures it at start-up; tests reset every facade between runs.
/// </summary>
public static class GameRuntime
{
    private static readonly List<Action> Resets = new();
    private static readonly object Gate = new();
    private static World? _world;
    private static ISettingsStore? _store;

    /// <summary>True between <see cref="Configure"/> and the next <see cref="ResetStatics"/>.</summary>
    public static bool IsConfigured => _world is not null && _store is not null;

    /// <summary>The running world.</summary>
    public static World World =>
        _world ?? throw new InvalidOperationException("GameRuntime is not configured: call GameRuntime.Configure first");

    /// <summary>The settings store that holds every saved value.</summary>
    public static ISettingsStore Store =>
        _store ?? throw new InvalidOperationException("GameRuntime is not configured: call GameRuntime.Configure first");

    /// <summary>The running world's log.</summary>
    public static EngineLog Log => World.Log;

    public static void Configure(World world, ISettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(store);
        _world = world;
        _store = store;
    }

    /// <summary>
    /// Registers an action that returns one static facade (its fields and events) to its initial state.
    /// Facades call this from their static constructor.
    /// </summary>
    public static void RegisterReset(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (Gate)
            Resets.Add(reset);
    }

    /// <summary>
    /// Returns every registered facade to its initial state, clears their static events and forgets the
    /// configured world and store.
    /// </summary>
    public static void ResetStatics()
    {
        Action[] resets;
        lock (Gate)
            resets = Resets.ToArray();
        foreach (var reset in resets)
            reset();
        _world = null;
        _store = null;
    }
}
