namespace Pelmora.Engine.Haptics;

/// <summary>The haptic presets a device may play, in the usual package order (the numbers are stable).</summary>
public enum HapticPreset
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
    RigidImpact = 7,
    SoftImpact = 8,
}
