using Drillyard.Engine;

namespace Drillyard.Game.Utils;

/// <summary>Marks its own object to survive scene changes when it wakes up.</summary>
public sealed class DontDestroyOnLoadGameObject : Behaviour
{
    protected override void Awake() => World.Scenes.DontDestroyOnLoad(GameObject);
}
