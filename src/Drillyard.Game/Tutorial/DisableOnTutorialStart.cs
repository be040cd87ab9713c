using Drillyard.Engine;

namespace Drillyard.Game.Tutorial;

/// <summary>
/// Marks an object the tutorial reveals step by step. Until <see cref="Enable"/> the object hides itself in its first
/// active frame and stays hidden; one shown later with its parent (a part of a building just built) hides as it is
/// shown, before it is drawn.
/// </summary>
public sealed class DisableOnTutorialStart : Behaviour
{
    private bool _enabled;
    private bool _held;

    /// <summary>Whether the object may be visible.</summary>
    public bool IsEnabled => _enabled;

    /// <summary>Lets the object show again, and shows it at once when its parent is shown.</summary>
    public void Enable()
    {
        _enabled = true;
        _held = false;
        var parent = Transform.Parent
                     ?? throw new InvalidOperationException($"'{Name}' is revealed by the tutorial but has no parent");
        if (parent.GameObject.ActiveInHierarchy)
            GameObject.SetActive(true);
    }

    /// <summary>Holds the object back: it hides in its next frame, and at once whenever it is shown again.</summary>
    public void Disable()
    {
        _enabled = false;
        _held = true;
    }

    protected override void OnEnable()
    {
        if (_held)
            GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!_enabled)
            GameObject.SetActive(false);
    }
}
