using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Input;
using Drillyard.Engine.UI;

namespace Drillyard.Game.Tests.Support;

/// <summary>
/// What a player does, on the world's manual clock: tap a UI element by its name, press a key, wait a while, or
/// wait (with a limit) until something holds. Every frame is a fixed step; nothing reads the wall clock.
/// </summary>
public sealed class PlayerActions(World world, float frame = 1f / 60f)
{
    public World World { get; } = world;

    public float Frame { get; } = frame;

    /// <summary>Runs frames for a number of simulated seconds.</summary>
    public void Wait(double seconds)
    {
        double end = World.Time.UnscaledTime + seconds - Frame * 0.5;
        while (World.Time.UnscaledTime < end)
            World.Step(Frame);
    }

    /// <summary>Runs frames until the condition holds; fails, naming what was awaited, once the limit has passed.</summary>
    public void WaitUntil(Func<bool> condition, double limitSeconds, string what)
    {
        double end = World.Time.UnscaledTime + limitSeconds;
        while (!condition())
        {
            if (World.Time.UnscaledTime >= end)
                throw new TimeoutException($"Waited {limitSeconds} s of game time, but {what} never happened");
            World.Step(Frame);
        }
    }

    /// <summary>A press and release of a key, one frame each.</summary>
    public void PressKey(Key key)
    {
        World.Input.ReportKey(key, true);
        World.Step(Frame);
        World.Input.ReportKey(key, false);
        World.Step(Frame);
    }

    /// <summary>A press and release of a gamepad button, one frame each, on a gamepad plugged in for it.</summary>
    public void PressGamepad(GamepadButton button)
    {
        World.Input.ReportGamepadConnected(true);
        World.Input.ReportGamepadButton(button, true);
        World.Step(Frame);
        World.Input.ReportGamepadButton(button, false);
        World.Step(Frame);
    }

    /// <summary>
    /// Taps the live UI element with the given name (or the end of a path, "Game Window/Restart Button") at its
    /// centre, as soon as it takes the pointer (a window still fading in does not): the pointer moves there, goes
    /// down for a frame and comes up. Fails when within <paramref name="limitSeconds"/> the element is not on
    /// screen or something else stays on top of it.
    /// </summary>
    public void Click(string path, double limitSeconds = 2)
    {
        var target = Find(path);
        var rect = target.GetComponent<RectTransform>()
                   ?? throw new InvalidOperationException($"'{path}' is not a UI element (it has no RectTransform)");
        double end = World.Time.UnscaledTime + limitSeconds;
        while (true)
        {
            Vector2 point = rect.GetScreenRect().Center;
            World.Input.ReportPointer(point);
            World.Step(Frame);
            var hit = World.GetSystem<UiSystem>().PointerHit?.GameObject;
            if (hit is not null && (hit == target || hit.Transform.IsChildOf(target.Transform)))
                break;
            if (World.Time.UnscaledTime >= end || target.Destroyed || !target.ActiveInHierarchy)
                throw new InvalidOperationException(
                    $"Cannot tap '{path}' at {point}: the pointer lands on {(hit is null ? "nothing" : Describe(hit))}");
        }
        World.Input.ReportPointerButton(PointerButton.Left, true);
        World.Step(Frame);
        World.Input.ReportPointerButton(PointerButton.Left, false);
        World.Step(Frame);
    }

    /// <summary>True when a live object matches the name or path.</summary>
    public bool IsShown(string path) => FindAll(path).Count > 0;

    /// <summary>The one live object whose name, with its parents' names before it, ends with the path.</summary>
    public GameObject Find(string path)
    {
        var found = FindAll(path);
        return found.Count switch
        {
            1 => found[0],
            0 => throw new InvalidOperationException($"No live object '{path}'"),
            _ => throw new InvalidOperationException(
                $"'{path}' is ambiguous: {string.Join(", ", found.Select(Describe))}"),
        };
    }

    private List<GameObject> FindAll(string path)
    {
        var segments = path.Split('/');
        var found = new List<GameObject>();
        for (int s = 0; s < World.Scenes.SceneCount; s++)
            foreach (var root in World.Scenes.GetSceneAt(s).Roots)
                Collect(root, segments, found);
        foreach (var root in World.Scenes.Persistent.Roots)
            Collect(root, segments, found);
        return found;
    }

    private static void Collect(GameObject go, string[] segments, List<GameObject> found)
    {
        if (!go.ActiveInHierarchy)
            return;
        if (Matches(go, segments))
            found.Add(go);
        foreach (var child in go.Transform.Children)
            Collect(child.GameObject, segments, found);
    }

    private static bool Matches(GameObject go, string[] segments)
    {
        var t = go.Transform;
        for (int i = segments.Length - 1; i >= 0; i--, t = t.Parent)
            if (t is null || t.GameObject.Name != segments[i])
                return false;
        return true;
    }

    private static string Describe(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t is not null; t = t.Parent)
            names.Insert(0, t.GameObject.Name);
        return string.Join("/", names);
    }
}
