using System.Numerics;
using Drillyard.Engine.Cameras;
using Drillyard.Engine.Rendering;

namespace Drillyard.Engine.Tests.Cameras;

/// <summary>A world with a main camera and its brain, and helpers for standing virtual cameras.</summary>
internal sealed class CameraRigFixture
{
    // A binary fraction, so blend times come out exact.
    public const float Dt = 0.125f;

    public CameraRigFixture(float blendTime)
    {
        World = new World { ThrowOnCallbackException = true };
        Scene = World.Scenes.CreateScene("Test");
        var main = Scene.CreateObject("Main Camera");
        Camera = main.AddComponent<Camera>();
        Camera.IsMain = true;
        Brain = main.AddComponent<CameraBrain>();
        Brain.DefaultBlendTime = blendTime;
        Brain.LiveCameraChanged += (from, to) => Changes.Add((from?.Name, to?.Name));
    }

    public World World { get; }

    public Scene Scene { get; }

    public Camera Camera { get; }

    public CameraBrain Brain { get; }

    public List<(string? From, string? To)> Changes { get; } = new(capacity: 16);

    /// <summary>A virtual camera that stands still where it is put.</summary>
    public VirtualCamera Stand(string name, Vector3 position, float yaw = 0f, float fieldOfView = 60f, int priority = 10)
    {
        var go = Scene.CreateObject(name);
        go.Transform.SetPositionAndRotation(position, MathX.Euler(0f, yaw, 0f));
        var camera = go.AddComponent<VirtualCamera>();
        camera.FieldOfView = fieldOfView;
        camera.Priority = priority;
        return camera;
    }

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
            World.Step(Dt);
    }
}
