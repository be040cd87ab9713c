using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Physics;
using Drillyard.Game.Gameplay.MoneyHandlers;

namespace Drillyard.Game.Tests.Triggers;

/// <summary>Trigger volumes and walkers built in code; one fixed step per 0.02 s frame.</summary>
internal static class TriggerScene
{
    public const float Dt = 0.02f;

    public const int WalkerLayer = 8;

    /// <summary>A 2 × 2 × 2 trigger box at a point, carrying a component of the given type.</summary>
    public static T Zone<T>(Scene scene, string name, Vector3 position)
        where T : Component, new()
    {
        var go = scene.CreateObject(name, active: false);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 2f);
        box.IsTrigger = true;
        var component = go.AddComponent<T>();
        go.SetActive(true);
        return component;
    }

    /// <summary>A commander far away whose body has a box and a sphere collider.</summary>
    public static Player Commander(Scene scene, Vector3 position)
    {
        var go = scene.CreateObject("Commander");
        go.Layer = WalkerLayer;
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1f, 0.5f);
        go.AddComponent<SphereCollider>().Radius = 0.3f;
        return go.AddComponent<Player>();
    }

    /// <summary>A single sphere collider on a layer.</summary>
    public static SphereCollider Walker(Scene scene, string name, Vector3 position, int layer = WalkerLayer)
    {
        var go = scene.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = 0.3f;
        return sphere;
    }
}
