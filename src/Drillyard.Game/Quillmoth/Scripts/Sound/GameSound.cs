namespace Drillyard.Game.Quillmoth.Sound;

/// <summary>The game's sound effects; each value is the effect's place in the world's sound bank.</summary>
public enum GameSound
{
    Pickup,
    HandOver,
    Conversion,
    CoinLanded,
    PlotPaid,
    PlotBuilt,
    Purchase,
    Refused,
    Gunshot,
    Helicopter,
    Victory,
    /// <summary>The soft loop under the play, not an effect.</summary>
    Music,
}
