using Drillyard.Game.Gameplay.MoneyHandlers;

namespace Drillyard.Game.Gameplay.Common;

/// <summary>A trigger area that reports the commander.</summary>
public class PlayerTrigger : MyTrigger<Player>
{
}
