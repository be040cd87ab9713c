namespace Drillyard.Game.Gameplay.Buildings;

/// <summary>What a paid plot builds.</summary>
public interface IBuildable
{
    void Build();
}
