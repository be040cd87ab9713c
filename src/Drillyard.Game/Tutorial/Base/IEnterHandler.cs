namespace Drillyard.Game.Tutorial.Base;

/// <summary>A step that acts once, right after it is created.</summary>
public interface IEnterHandler
{
    void Enter();
}
