/*
 * Checks the file that keeps rendered sound clips between runs, first through SoundBankCache and
 * then through SoundBank.MakeAll. A file is stamped with a build id and is used only if that id
 * matches and its contents are intact; otherwise loading gives null. MakeAll then renders the
 * clips again and replaces the file. Each test works in its own temporary folder, deleted
 * afterwards.
 */
using Pelmora.Engine.Audio;
using Pelmora.Game.Audio;

namespace Pelmora.Game.Tests.Audio;

public sealed class SoundBankCacheTest : IDisposable
{
    private static readonly Guid _build = Guid.Parse("0f0e0d0c-0b0a-0908-0706-050403020100");
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("pelmora-sound-cache");

    private string CachePath => Path.Combine(_folder.FullName, SoundBank.CACHE_FILE);

    public void Dispose() => _folder.Delete(recursive: true);

    /// <summary>
    /// Chosen for their edges: a stereo clip, the smallest positive float, which rounding would
    /// lose, and a clip with no samples. Each call makes new clips, so nothing is shared between
    /// the written and the expected ones.
    /// </summary>
    private static AudioClip[] Clips() =>
    [
        new AudioClip("music", [0.5f, -0.5f, 0.25f, -0.25f], 2, 44100),
        new AudioClip("cubeShot_0", [float.Epsilon, -1f, 1f], 1, 44100),
        new AudioClip("buttonClick_1", Array.Empty<float>(), 1, 22050),
    ];

    [Fact]
    public void ClipsComeBackAsTheyWereWrittenBitForBit()
    {
        SoundBankCache.Save(CachePath, Clips(), _build);

        AudioClip[]? loaded = SoundBankCache.TryLoad(CachePath, _build);

        Assert.NotNull(loaded);
        Assert.Equal(
            Clips().Select(static c => (c.Name, c.Channels, c.SampleRate, c.Samples.ToArray())),
            loaded.Select(static c => (c.Name, c.Channels, c.SampleRate, c.Samples.ToArray())));
    }

    public static TheoryData<string> Unusable() => ["other build", "cut short", "one byte more", "damaged header", "missing"];

    [Theory]
    [MemberData(nameof(Unusable))]
    public void AFileFromAnotherBuildDamagedOrMissingIsNotUsed(string how)
    {
        byte[] good = SoundBankCache.Serialize(Clips(), _build);
        // Each case spoils one thing in a good file: the build id, three bytes missing at the end,
        // one byte too many, or the first byte.
        byte[]? file = how switch
        {
            "other build" => SoundBankCache.Serialize(Clips(), Guid.NewGuid()),
            "cut short" => good[..^3],
            "one byte more" => [.. good, 0],
            "damaged header" => [(byte)'X', .. good[1..]],
            _ => null,
        };
        // In the missing case nothing is written, so the path leads to no file.
        if (file is not null)
        {
            File.WriteAllBytes(CachePath, file);
        }

        Assert.Null(SoundBankCache.TryLoad(CachePath, _build));
    }

    [Fact]
    public void AWrongLengthInsideTheFileIsRefusedNotTrusted()
    {
        byte[] data = SoundBankCache.Serialize(Clips(), _build);
        // The music's sample count follows its name, channels and rate: claim far more samples than the file holds.
        int at = 8 + 16 + 4 + 1 + "music".Length + 4 + 4;
        // The offset comes to 8 + 16 + 4 + 1 + 5 + 4 + 4 = 42. The false count is 536870911; at
        // four bytes a sample that is 2147483644, which still fits an int, so an overflow does not
        // give it away.
        BitConverter.GetBytes(int.MaxValue / 4).CopyTo(data, at);

        Assert.Null(SoundBankCache.Parse(data, _build));
    }

    [Fact]
    public async Task TheBankIsRenderedAndKeptOnceThenReadBackAndAnotherBuildsFileIsReplaced()
    {
        AudioClip[] rendered = await SoundBank.MakeAll(CachePath);

        // A rendered bank shares its first clip with SoundBank.Music, while one read from the file
        // holds new objects. The test uses this to tell the two paths apart.
        Assert.Same(SoundBank.Music, rendered[0]);
        Assert.NotNull(SoundBankCache.TryLoad(CachePath));

        AudioClip[] read = await SoundBank.MakeAll(CachePath);

        Assert.NotSame(rendered[0], read[0]);
        Assert.Equal(rendered.Select(static c => (c.Name, c.Channels, c.Frames)), read.Select(static c => (c.Name, c.Channels, c.Frames)));
        // Compared sample by sample, with the clip's name as the message if they differ.
        Assert.All(Enumerable.Range(0, rendered.Length), i => Assert.True(rendered[i].Samples.Span.SequenceEqual(read[i].Samples.Span), rendered[i].Name));

        // A random build id makes the file on disk unusable, so the next call has to render again
        // and overwrite it.
        SoundBankCache.Save(CachePath, rendered, Guid.NewGuid());
        AudioClip[] again = await SoundBank.MakeAll(CachePath);

        Assert.Same(SoundBank.Music, again[0]);
        Assert.NotNull(SoundBankCache.TryLoad(CachePath));
    }
}
