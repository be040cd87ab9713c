namespace Drillyard.Game.Tutorial.Base;

/// <summary>A step that looks at the level every frame while it is current.</summary>
public interface ITickHandler
{
    void Tick();
}
