using Drillyard.Engine.Content;

namespace Drillyard.Game.Quillmoth.GameData;

/// <summary>Screen quality settings; a content asset (assets/quality).</summary>
[Asset]
public sealed class QualitySettingsData
{
    [Serialized] private bool _neverSleep;

    /// <summary>Keep the screen from dimming while the game runs.</summary>
    public bool NeverSleep { get => _neverSleep; init => _neverSleep = value; }
}
