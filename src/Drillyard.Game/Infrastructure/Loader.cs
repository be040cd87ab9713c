using Drillyard.Engine;

namespace Drillyard.Game.Infrastructure;

/// <summary>The first scene's only job: when its object is created, it opens the scene after its own in the build.</summary>
public sealed class Loader : Behaviour
{
    protected override void Awake() => World.Scenes.LoadScene(GameObject.Scene.BuildIndex + 1);
}
