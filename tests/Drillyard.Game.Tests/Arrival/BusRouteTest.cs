using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Tweening;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Zones;
using Drillyard.Game.Gameplay.Misc;
using Drillyard.Game.Tests.Pawns;

namespace Drillyard.Game.Tests.Arrival;

/// <summary>
/// A bus route built in code: the bus appears at x −10, drives through the enter gate to the unload point at x 0
/// and leaves through the exit gate to x 10, on the line z 0, at 5 m/s (two seconds a leg); gates take half a
/// second; a trainee zone waits at z 4.
/// </summary>
public abstract class BusRouteTest : PawnTest
{
    protected const float GateTime = 0.5f;
    protected const float Speed = 5f;
    protected const float LegSeconds = 2f;
    protected const float Interval = 1f;

    protected static readonly Vector3 SpawnAt = new(-10f, 0f, 0f);
    protected static readonly Vector3 UnloadAt = Vector3.Zero;
    protected static readonly Vector3 EndAt = new(10f, 0f, 0f);

    protected static readonly Vector3 GateTurn = new(0f, 0f, 80f);

    protected PawnArrivalSystem System { get; private set; } = null!;

    protected Bus TheBus => System.Bus;

    protected PawnContainmentZone Zone { get; private set; } = null!;

    protected double Now => World.Time.Time;

    /// <summary>Builds the route with a zone of <paramref name="capacity"/> spots, <paramref name="waiting"/> of them taken.</summary>
    protected void BuildRoute(int capacity, int waiting = 0, int arrivalCount = 3)
    {
        Zone = CreateZone(capacity, new Vector3(0f, 0f, 4f), PawnType.Trainee);
        for (int i = 0; i < waiting; i++)
            Zone.Push(CreatePawn<Trainee>(PawnType.Trainee, new Vector3(i, 0f, 4f)), snapImmediate: true);

        var busObject = Scene.CreateObject("Bus", active: false);
        busObject.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        var door = World.CreateObject("Door", parent: busObject.Transform).Transform;
        door.LocalPosition = new Vector3(-1.3f, 0f, 0f);
        var bus = busObject.AddComponent<Bus>();
        bus.Configure(door, Speed, Ease.InOutSine);

        var root = Scene.CreateObject("Route", active: false);
        var system = root.AddComponent<PawnArrivalSystem>();
        system.Configure(Zone, bus, Gate("Enter Gate", -5f), Gate("Exit Gate", 5f),
            Point("Spawn", SpawnAt), Point("Unload", UnloadAt), Point("End", EndAt), Interval, arrivalCount);
        System = system;
        Inject(root);
    }

    protected static Gate NewGate(Scene scene, string name, Vector3 position, float yaw = 0f)
    {
        var go = scene.CreateObject(name, active: false);
        go.Transform.Position = position;
        go.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        var gate = go.AddComponent<Gate>();
        gate.Configure(GateTurn, GateTime);
        go.SetActive(true);
        return gate;
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; the time it first held.</summary>
    protected double TimeWhen(Func<bool> condition, string what, double limit = 30)
    {
        double end = Now + limit;
        while (!condition())
        {
            Assert.True(Now < end, $"timed out waiting for {what}");
            Step(Dt);
        }
        return Now;
    }

    private Gate Gate(string name, float x) => NewGate(Scene, name, new Vector3(x, 0f, 0f));

    private Transform Point(string name, Vector3 position)
    {
        var point = Scene.CreateObject(name).Transform;
        point.Position = position;
        return point;
    }
}
