namespace Drillyard.Engine.Composition;

/// <summary>
/// Marks an object context: the object and everything below it (down to the next object context) resolve from
/// one child lifetime scope, filled by the object's installers. Built when its tree is instantiated or injected.
/// </summary>
public sealed class GameObjectContext : Context
{
    internal override string Describe() => $"GameObjectContext '{GameObject?.Name}'";
}
