using Drillyard.Engine;

namespace Drillyard.Game.Tutorial;

/// <summary>Marks where the tutorial lays out the start money.</summary>
public sealed class StartingMoneyPoint : Behaviour
{
}
