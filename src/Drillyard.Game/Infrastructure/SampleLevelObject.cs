using Drillyard.Engine;
using Drillyard.Engine.Input;
using Drillyard.Engine.Physics;
using Drillyard.Engine.Rendering;
using Drillyard.Engine.UI;

namespace Drillyard.Game.Infrastructure;

/// <summary>A sample level component: raises <see cref="OnClick"/> when the player presses on its collider.</summary>
public sealed class SampleLevelObject : Behaviour
{
    public event Action? OnClick;

    protected override void Update()
    {
        if (!World.Input.GetPointerDown(PointerButton.Left) || World.GetSystem<UiSystem>().IsPointerOverUi)
            return;
        if (Camera.GetMain(World) is not { } camera)
            return;
        var ray = camera.ScreenPointToRay(World.Input.PointerPosition);
        if (World.GetSystem<PhysicsSystem>().Raycast(ray.Origin, ray.Direction, out var hit, camera.FarClip)
            && hit.Collider.GameObject == GameObject)
            OnClick?.Invoke();
    }
}
