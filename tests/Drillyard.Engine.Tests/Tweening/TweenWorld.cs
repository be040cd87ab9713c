/*
 * Supplies the tween tests with a small world to step, a float to tween and comparisons with a
 * tolerance. A test makes a TweenWorld, creates objects with Thing, starts tweens on them or on a
 * Probe's Get and Set, advances time with Step and then checks the result.
 */
using System.Numerics;
using Drillyard.Engine.Tweening;

namespace Drillyard.Engine.Tests.Tweening;

/// <summary>A world with one scene and its tween system, stepped by exact binary fractions of a second.</summary>
internal sealed class TweenWorld
{
    public TweenWorld()
    {
        World = new World { ThrowOnCallbackException = true };
        Scene = World.Scenes.CreateScene("Tweens");
        Tweens = World.GetSystem<TweenSystem>();
    }

    public World World { get; }

    public Scene Scene { get; }

    public TweenSystem Tweens { get; }

    public Transform Thing(string name = "Thing") => Scene.CreateObject(name).Transform;

    public void Step(float dt = 0.25f, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            World.Step(dt);
    }

    /// <summary>
    /// A NaN fails here too, since comparing it with the tolerance gives false.
    /// </summary>
    public static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by the angle between the rotations, in degrees, rather than component by component.
    /// </summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 0.05f) =>
        Assert.True(MathX.Angle(expected, actual) <= degrees, $"expected {MathX.ToEuler(expected)}, got {MathX.ToEuler(actual)}");
}

/// <summary>A float to tween, with a record of every value written.</summary>
internal sealed class Probe
{
    public float Value;
    /// <summary>
    /// Counts the calls of Set; only the latest value itself is kept.
    /// </summary>
    public int Writes;

    public float Get() => Value;

    public void Set(float v)
    {
        Value = v;
        Writes++;
    }
}
