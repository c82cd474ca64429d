/*
 * Checks the two conversions made for the audio device: pitch factors to octaves, and float
 * samples to 16-bit bytes.
 */
using Pelmora.Desktop.Audio;
using Pelmora.Engine.Audio;

namespace Pelmora.Desktop.Tests.Audio;

public sealed class MonoGameAudioBackendTest
{
    /// <summary>
    /// Octaves are the base-two logarithm of the factor, held within -1 to 1; zero has no finite
    /// logarithm and lands on the lower limit.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, -1f)]
    [InlineData(4f, 1f)]    // beyond an octave: held at the device's limit
    [InlineData(0f, -1f)]
    public void PitchFactorsBecomeOctaves(float pitch, float octaves) => Assert.Equal(octaves, MonoGameAudioBackend.ToOctaves(pitch), 4);

    [Fact]
    public void ClipsBecomeLittleEndianSixteenBitPcm()
    {
        var clip = new AudioClip("beep", new[] { 0f, 1f, -1f, 0.5f }, channels: 1, sampleRate: 22050);

        byte[] pcm = MonoGameAudioBackend.ToPcmBytes(clip);

        // 0, 32767, -32767 and 16384, low byte first.
        Assert.Equal(new byte[] { 0x00, 0x00, 0xFF, 0x7F, 0x01, 0x80, 0x00, 0x40 }, pcm);
    }
}
