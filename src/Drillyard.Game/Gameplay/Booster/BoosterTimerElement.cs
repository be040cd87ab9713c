using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.UI;

namespace Drillyard.Game.Gameplay.Booster;

/// <summary>One running booster in the timer row: its icon and the time it has left as "MM : SS".</summary>
public sealed class BoosterTimerElement : Behaviour
{
    // Formatted times are kept, so a countdown that has shown a value once shows it again without allocating.
    private const int CachedSeconds = 6000;
    private static readonly string?[] Cache = new string?[CachedSeconds];

    [Serialized] private Image? _icon;
    [Serialized] private Text? _time;

    public Image? Icon => _icon;

    public Text? TimeText => _time;

    public void Configure(Image icon, Text time)
    {
        _icon = icon;
        _time = time;
    }

    public void Initialize(BoosterData data)
    {
        if (_icon is not null && data.Icon is not null)
            _icon.Sprite = data.Icon;
    }

    /// <summary>Shows whole minutes and the seconds left over, each with at least two digits.</summary>
    public void UpdateTime(int totalSeconds)
    {
        if (_time is not null)
            _time.Value = Format(totalSeconds);
    }

    public static string Format(int totalSeconds)
    {
        if (totalSeconds >= 0 && totalSeconds < CachedSeconds)
            return Cache[totalSeconds] ??= Compose(totalSeconds);
        return Compose(totalSeconds);
    }

    private static string Compose(int totalSeconds) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00} : {1:00}", totalSeconds / 60, totalSeconds % 60);
}
