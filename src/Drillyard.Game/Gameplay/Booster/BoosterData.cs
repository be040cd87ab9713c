using Drillyard.Engine.Content;

namespace Drillyard.Game.Gameplay.Booster;

/// <summary>One kind of booster: its type, its timer icon and how long it runs. Running boosters are told apart by this asset's identity.</summary>
[Asset]
public sealed class BoosterData
{
    [Serialized] private BoosterType _type;
    [Serialized] private string? _icon;
    [Serialized] private float _duration;

    public BoosterData()
    {
    }

    public BoosterData(BoosterType type, float duration, string? icon = null)
    {
        _type = type;
        _duration = duration;
        _icon = icon;
    }

    public BoosterType Type => _type;

    /// <summary>The sprite name shown in the timer row.</summary>
    public string? Icon => _icon;

    /// <summary>Seconds the booster stays active.</summary>
    public float Duration => _duration;
}
