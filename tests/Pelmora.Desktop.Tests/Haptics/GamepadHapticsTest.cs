/*
 * Checks the table that turns haptic presets into gamepad rumble, given as two motor strengths and
 * a duration.
 */
using Pelmora.Desktop.Haptics;
using Pelmora.Engine.Haptics;

namespace Pelmora.Desktop.Tests.Haptics;

public sealed class GamepadHapticsTest
{
    [Fact]
    public void HeavierImpactsRumbleStrongerAndLonger()
    {
        var light = GamepadHaptics.RumbleFor(HapticPreset.LightImpact);
        var medium = GamepadHaptics.RumbleFor(HapticPreset.MediumImpact);
        var heavy = GamepadHaptics.RumbleFor(HapticPreset.HeavyImpact);

        // The comparisons are strict, so two impacts with the same strength or length fail as
        // well.
        Assert.True(light.Low < medium.Low && medium.Low < heavy.Low);
        Assert.True(light.High < medium.High && medium.High < heavy.High);
        Assert.True(light.Seconds < medium.Seconds && medium.Seconds < heavy.Seconds);
        Assert.True(heavy.Seconds <= 0.2, "an impact is a short pulse");
    }

    [Fact]
    public void EveryPresetIsAShortPulseWithinTheMotorsRange()
    {
        // Walks the enum itself, so a newly added preset is checked without editing the test. A
        // silent one of zero seconds would fail.
        foreach (HapticPreset preset in Enum.GetValues<HapticPreset>())
        {
            (float low, float high, double seconds) = GamepadHaptics.RumbleFor(preset);
            Assert.InRange(low, 0f, 1f);
            Assert.InRange(high, 0f, 1f);
            Assert.InRange(seconds, 0.01, 0.3);
        }
    }
}
