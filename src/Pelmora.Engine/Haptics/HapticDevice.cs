namespace Pelmora.Engine.Haptics;

/// <summary>
/// The application's haptics, like a platform haptics package: the host installs its device at
/// start-up, the game plays presets through it. Until a host installs one, pulses go nowhere.
/// </summary>
public static class HapticDevice
{
    private static IHaptics _current = NullHaptics.Instance;

    public static IHaptics Current
    {
        get => _current;
        set => _current = value ?? NullHaptics.Instance;
    }

    public static void Play(HapticPreset preset) => _current.Play(preset);

    public static void Light() => Play(HapticPreset.LightImpact);

    public static void Medium() => Play(HapticPreset.MediumImpact);

    public static void Heavy() => Play(HapticPreset.HeavyImpact);
}
