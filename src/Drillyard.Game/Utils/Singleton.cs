using Drillyard.Engine;
using Drillyard.Game.Infrastructure;

namespace Drillyard.Game.Utils;

/// <summary>
/// A scene component with one registered instance per type. <see cref="Instance"/> finds or creates it; a second
/// object of the same type logs a warning and keeps running unregistered. An instance scheduled for destruction
/// no longer holds the registration.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    public const string SecondInstanceWarning = "[Singleton] Trying to instantiate a second instance of a singleton class.";

    private static T? _instance;

    static Singleton() => GameRuntime.RegisterReset(static () => _instance = null);

    /// <summary>The registered instance; found in the loaded scenes or created on a new object when there is none.</summary>
    public static T Instance
    {
        get
        {
            if (IsLive(_instance))
                return _instance!;
            var world = GameRuntime.World;
            T? found = null;
            foreach (var candidate in world.FindObjectsOfType<T>())
                if (!candidate.Destroyed && !candidate.GameObject.DestroyPending)
                {
                    found = candidate;
                    break;
                }
            if (found is null)
            {
                var go = world.CreateObject(typeof(T).Name);
                found = go.AddComponent<T>();
            }
            _instance = found;
            return found;
        }
    }

    /// <summary>True when a live instance is registered.</summary>
    public static bool IsInitialized => IsLive(_instance);

    /// <summary>Registers this object unless another live instance is registered. Overrides call this first.</summary>
    protected override void Awake()
    {
        if (IsLive(_instance) && !ReferenceEquals(_instance, this))
        {
            World.Log.Warning(SecondInstanceWarning);
            return;
        }
        _instance = (T)this;
    }

    /// <summary>Clears the registration when it is this object. Overrides call this.</summary>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }

    // An instance on its way out (its object, or a parent such as an unloading level, is scheduled for destruction)
    // has released its place, so the instance of the level that replaces it registers in its stead. An instance of
    // another world (a previous run that was not reset) counts as none.
    private static bool IsLive(T? instance) =>
        instance is not null && !instance.Destroyed && !instance.GameObject.DestroyPending
        && GameRuntime.IsConfigured && ReferenceEquals(instance.World, GameRuntime.World);
}
