/*
 * Records the order in which the engine calls a behaviour, so tests can compare whole frames
 * against an expected list. Each callback appends "id.callback" to a list that the test supplies
 * and may share between probes, which makes the order across objects visible too. TestWorld builds
 * the world and attaches probes already wired to their list.
 */
using Drillyard.Engine;

namespace Drillyard.Engine.Tests.Core;

/// <summary>A behaviour that writes every callback it receives into a shared journal.</summary>
internal class Probe : Behaviour
{
    /// <summary>
    /// Must be set before the probe is attached: the first callback writes to it and would fail on
    /// null.
    /// </summary>
    public List<string> Journal = null!;
    public string Id = "";
    public Action<Probe>? OnUpdate;

    private void Note(string what) => Journal.Add($"{Id}.{what}");

    protected internal override void Awake()
    {
        Note("Awake");
    }

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start()
    {
        Note("Start");
    }

    protected internal override void Update()
    {
        Note("Update");
        // Runs after the entry is written, so whatever the hook logs follows this probe's own
        // "Update".
        OnUpdate?.Invoke(this);
    }

    protected internal override void FixedUpdate() => Note("FixedUpdate");

    protected internal override void LateUpdate() => Note("LateUpdate");

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void OnDestroy() => Note("OnDestroy");
}

internal static class TestWorld
{
    public static (World World, Scene Scene) Create()
    {
        // Lets an exception from a callback surface in the test instead of passing unnoticed.
        var world = new World { ThrowOnCallbackException = true };
        return (world, world.Scenes.CreateScene("Test"));
    }

    public static Probe AddProbe(this GameObject go, List<string> journal, string id)
    {
        // Probes are wired before they join an active object so their Awake is journaled.
        var probe = new Probe { Journal = journal, Id = id };
        go.AttachComponent(probe);
        return probe;
    }
}
