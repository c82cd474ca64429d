namespace Pelmora.Engine.Haptics;

/// <summary>Haptics for a machine that has none: every pulse is dropped.</summary>
public sealed class NullHaptics : IHaptics
{
    public static NullHaptics Instance { get; } = new();

    public bool IsSupported => false;

    public void Play(HapticPreset preset)
    {
    }
}
