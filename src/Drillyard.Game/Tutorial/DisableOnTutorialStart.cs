using Drillyard.Engine;

namespace Drillyard.Game.Tutorial;

/// <summary>
/// Marks an object the tutorial reveals step by step. Until <see cref="Enable"/> the object hides itself in its first
/// active frame and stays hidden.
/// </summary>
public sealed class DisableOnTutorialStart : Behaviour
{
    private bool _enabled;

    /// <summary>Whether the object may be visible.</summary>
    public bool IsEnabled => _enabled;

    /// <summary>Lets the object show again, and shows it at once when its parent is shown.</summary>
    public void Enable()
    {
        _enabled = true;
        var parent = Transform.Parent
                     ?? throw new InvalidOperationException($"'{Name}' is revealed by the tutorial but has no parent");
        if (parent.GameObject.ActiveInHierarchy)
            GameObject.SetActive(true);
    }

    public void Disable() => _enabled = false;

    protected override void Update()
    {
        if (!_enabled)
            GameObject.SetActive(false);
    }
}
