namespace Drillyard.Game.Quillmoth.Vibration;

/// <summary>The nine preset patterns of the haptics device.</summary>
public enum HapticPreset
{
    LightImpact,
    MediumImpact,
    HeavyImpact,
    RigidImpact,
    SoftImpact,
    Selection,
    Failure,
    Success,
    Warning,
}
