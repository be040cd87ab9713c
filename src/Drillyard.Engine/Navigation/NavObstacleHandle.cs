namespace Drillyard.Engine.Navigation;

/// <summary>Names an obstacle added to a <see cref="NavGrid"/> so it can be removed later.</summary>
public readonly record struct NavObstacleHandle(int Id);
