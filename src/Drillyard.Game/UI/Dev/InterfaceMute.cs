using Drillyard.Engine;
using Drillyard.Engine.UI;

namespace Drillyard.Game.UI.Dev;

/// <summary>
/// Takes every live root canvas off the screen and out of hit-testing by a canvas group of its own (alpha 0), and
/// puts them back. Windows keep their own groups and canvases untouched, so a window shown meanwhile appears once
/// the interface is back. The joystick's canvas stays, so the commander can still be steered.
/// </summary>
public sealed class InterfaceMute
{
    private readonly List<CanvasGroup> _groups = new();

    public bool IsMuted { get; private set; }

    public void Mute(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (IsMuted)
            return;
        IsMuted = true;
        var canvases = world.GetSystem<UiSystem>().Canvases;
        var roots = new List<Canvas>();
        foreach (var canvas in canvases)
            if (canvas.IsRootCanvas && canvas.GetComponentInChildren<Joystick>(includeInactive: true) is null)
                roots.Add(canvas);
        foreach (var canvas in roots)
        {
            var group = canvas.GameObject.AddComponent<CanvasGroup>();
            group.Alpha = 0f;
            group.Interactable = false;
            group.BlocksRaycasts = false;
            _groups.Add(group);
        }
    }

    public void Unmute()
    {
        IsMuted = false;
        foreach (var group in _groups)
        {
            if (group.Destroyed)
                continue;
            group.Alpha = 1f;
            group.Interactable = true;
            group.BlocksRaycasts = true;
            group.DestroySelf();
        }
        _groups.Clear();
    }
}
