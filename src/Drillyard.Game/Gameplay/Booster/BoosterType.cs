namespace Drillyard.Game.Gameplay.Booster;

/// <summary>The kind of a booster; it labels the data asset only.</summary>
public enum BoosterType
{
    Earnings = 0,
    PassengerSpeed = 1,
}
