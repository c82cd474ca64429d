using Pelmora.Engine.Haptics;
using Pelmora.Game.Core;

namespace Pelmora.Game.Audio;

/// <summary>Haptic pulses at the game's moments, played only while the player's vibration switch is on.</summary>
public static class TapticsManagerCustom
{
    public static void Light() => Vibrate(HapticPreset.LightImpact);

    public static void Medium() => Vibrate(HapticPreset.MediumImpact);

    public static void Heavy() => Vibrate(HapticPreset.HeavyImpact);

    public static void Vibrate(HapticPreset preset)
    {
        if (GameController.instance?.gameData.settingsVibration ?? true)
        {
            HapticDevice.Play(preset);
        }
    }
}
