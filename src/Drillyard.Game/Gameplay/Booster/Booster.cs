namespace Drillyard.Game.Gameplay.Booster;

/// <summary>A timed bonus; it knows only whether it is active and announces the changes.</summary>
public abstract class Booster
{
    public event Action<Booster>? OnActivated;

    public event Action<Booster>? OnDeactivated;

    public bool IsActive { get; private set; }

    public virtual void Activate()
    {
        if (IsActive)
            return;
        IsActive = true;
        OnActivated?.Invoke(this);
    }

    public virtual void Deactivate()
    {
        if (!IsActive)
            return;
        IsActive = false;
        OnDeactivated?.Invoke(this);
    }
}
