using Drillyard.Engine;

namespace Drillyard.Game.Infrastructure;

/// <summary>Marks the object of the game scene under which template levels are created.</summary>
public sealed class PrefabBasedLevelHolder : Component;
