namespace Drillyard.Game.Gameplay.MoneyHandlers;

/// <summary>The counted resources; member names are their save keys.</summary>
public enum ResourceType
{
    Money = 0,
    Resource2 = 1,
    Resource3 = 2,
}
