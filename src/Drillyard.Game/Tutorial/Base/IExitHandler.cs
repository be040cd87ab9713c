namespace Drillyard.Game.Tutorial.Base;

/// <summary>A step that tidies up once, when it completes or the tutorial goes away.</summary>
public interface IExitHandler
{
    void Exit();
}
