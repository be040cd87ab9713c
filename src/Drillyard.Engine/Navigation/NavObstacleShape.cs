namespace Drillyard.Engine.Navigation;

/// <summary>The footprint of a <see cref="NavObstacle"/>.</summary>
public enum NavObstacleShape
{
    Box,
    Circle,
}
