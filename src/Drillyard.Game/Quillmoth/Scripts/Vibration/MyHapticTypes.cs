namespace Drillyard.Game.Quillmoth.Vibration;

/// <summary>The kinds of haptic the game asks for.</summary>
public enum MyHapticTypes
{
    LightImpact = 0,
    MediumImpact = 1,
    HeavyImpact = 2,
    RigidImpact = 3,
    SoftImpact = 4,
    Selection = 5,
    Failure = 6,
    Success = 7,
    Warning = 8,
}
