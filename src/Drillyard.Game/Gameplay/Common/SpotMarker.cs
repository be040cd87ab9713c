using Drillyard.Engine;

namespace Drillyard.Game.Gameplay.Common;

/// <summary>Identifies the template of the visible mark under a spot.</summary>
public sealed class SpotMarker : Behaviour
{
}
