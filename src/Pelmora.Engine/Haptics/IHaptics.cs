namespace Pelmora.Engine.Haptics;

/// <summary>Something that can give the player a short physical pulse: a phone's motor, a gamepad's rumble.</summary>
public interface IHaptics
{
    /// <summary>False when nothing would be felt (no device); playing is then harmless.</summary>
    bool IsSupported { get; }

    void Play(HapticPreset preset);
}
