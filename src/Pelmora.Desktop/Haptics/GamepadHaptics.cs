using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Pelmora.Engine.Haptics;

namespace Pelmora.Desktop.Haptics;

/// <summary>
/// Haptic presets as short rumbles of the first gamepad, stronger and longer for heavier impacts;
/// nothing at all when no gamepad with motors is connected. The host calls <see cref="Update"/>
/// every frame to end a rumble on time.
/// </summary>
internal sealed class GamepadHaptics : IHaptics
{
    private readonly Func<double> _now;
    private double _stopAt = -1;

    public GamepadHaptics(Func<double> now) => _now = now;

    public bool IsSupported
    {
        get
        {
            GamePadCapabilities caps = GamePad.GetCapabilities(PlayerIndex.One);
            return caps.IsConnected && (caps.HasLeftVibrationMotor || caps.HasRightVibrationMotor);
        }
    }

    /// <summary>Motor strength (low and high frequency, 0..1) and length of a preset's rumble.</summary>
    public static (float Low, float High, double Seconds) RumbleFor(HapticPreset preset) => preset switch
    {
        HapticPreset.Selection => (0f, 0.15f, 0.03),
        HapticPreset.SoftImpact => (0.1f, 0.2f, 0.05),
        HapticPreset.LightImpact => (0.15f, 0.3f, 0.06),
        HapticPreset.MediumImpact => (0.4f, 0.55f, 0.09),
        HapticPreset.HeavyImpact => (0.8f, 0.9f, 0.14),
        HapticPreset.RigidImpact => (0.6f, 1f, 0.07),
        HapticPreset.Success => (0.3f, 0.5f, 0.12),
        HapticPreset.Warning => (0.5f, 0.6f, 0.16),
        HapticPreset.Failure => (0.7f, 0.8f, 0.22),
        _ => (0.3f, 0.3f, 0.08),
    };

    public void Play(HapticPreset preset)
    {
        if (!IsSupported)
        {
            return;
        }

        (float low, float high, double seconds) = RumbleFor(preset);
        if (GamePad.SetVibration(PlayerIndex.One, low, high))
        {
            _stopAt = Math.Max(_stopAt, _now() + seconds);
        }
    }

    /// <summary>Ends the rumble once its time is up.</summary>
    public void Update()
    {
        if (_stopAt >= 0 && _now() >= _stopAt)
        {
            _stopAt = -1;
            GamePad.SetVibration(PlayerIndex.One, 0f, 0f);
        }
    }

    public void Stop()
    {
        if (_stopAt >= 0)
        {
            _stopAt = -1;
            GamePad.SetVibration(PlayerIndex.One, 0f, 0f);
        }
    }
}
