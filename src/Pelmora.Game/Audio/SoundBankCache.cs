using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Pelmora.Engine.Audio;
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Storage;

namespace Pelmora.Game.Audio;

/// <summary>
/// The rendered sound bank kept in the data directory, so a launch reads some 20 MB instead of
/// synthesising them: rendering it on the machine's cores while the window opened held the window's
/// first frame back by a fifth (some 120 ms, measured side by side). The file is keyed by the build
/// of the game (the sounds are made by its code), so a new build renders the bank once more and
/// replaces the file. A file that is missing, from another build or damaged is simply rendered
/// again; the bank never depends on it.
/// </summary>
internal static class SoundBankCache
{
    public const string FILE_NAME = "soundbank.cache";

    private const string MAGIC = "PLMSOUND";

    /// <summary>More than the bank could ever take; a bigger file is not read.</summary>
    private const long MAX_BYTES = 64L * 1024 * 1024;

    /// <summary>Which build made the sounds: the game assembly's own identity changes with every build.</summary>
    internal static Guid Build => typeof(SoundBankCache).Assembly.ManifestModule.ModuleVersionId;

    /// <summary>The clips kept in <paramref name="path"/> by this build, in order; null when there are none to use.</summary>
    public static AudioClip[]? TryLoad(string path) => TryLoad(path, Build);

    internal static AudioClip[]? TryLoad(string path, Guid build)
    {
        byte[]? data;
        try
        {
            data = AtomicFile.ReadAllBytes(path, MAX_BYTES);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Audio] -> The sound cache {DataDirectory.ForLog(path)} cannot be read ({e.Message}); the sounds are made afresh");
            return null;
        }

        if (data is null)
        {
            return null;
        }

        AudioClip[]? clips = Parse(data, build);
        Log.Info(clips is null
            ? $"[Audio] -> The sound cache {DataDirectory.ForLog(path)} is from another build or damaged; the sounds are made afresh"
            : $"[Audio] -> Sounds read from {DataDirectory.ForLog(path)}");
        return clips;
    }

    /// <summary>Writes the clips for this build (atomically; a failure is logged and the game carries on).</summary>
    public static void Save(string path, IReadOnlyList<AudioClip> clips) => Save(path, clips, Build);

    internal static void Save(string path, IReadOnlyList<AudioClip> clips, Guid build)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, Serialize(clips, build));
            Log.Info($"[Audio] -> Sounds rendered and kept in {DataDirectory.ForLog(path)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Audio] -> The sound cache {DataDirectory.ForLog(path)} cannot be written: {e.Message}");
        }
    }

    internal static byte[] Serialize(IReadOnlyList<AudioClip> clips, Guid build)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(Encoding.ASCII.GetBytes(MAGIC));
            writer.Write(build.ToByteArray());
            writer.Write(clips.Count);
            foreach (AudioClip clip in clips)
            {
                ReadOnlySpan<float> samples = clip.Samples.Span;
                writer.Write(clip.Name);
                writer.Write(clip.Channels);
                writer.Write(clip.SampleRate);
                writer.Write(samples.Length);
                var bytes = new byte[samples.Length * sizeof(float)];
                if (BitConverter.IsLittleEndian)
                {
                    MemoryMarshal.AsBytes(samples).CopyTo(bytes);
                }
                else
                {
                    for (int i = 0; i < samples.Length; i++)
                    {
                        BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * sizeof(float)), samples[i]);
                    }
                }

                writer.Write(bytes);
            }
        }

        return stream.ToArray();
    }

    /// <summary>The clips in <paramref name="data"/>, or null when it is not a whole cache of <paramref name="build"/>.</summary>
    internal static AudioClip[]? Parse(byte[] data, Guid build)
    {
        try
        {
            using var reader = new BinaryReader(new MemoryStream(data, writable: false), Encoding.UTF8);
            if (Encoding.ASCII.GetString(reader.ReadBytes(MAGIC.Length)) != MAGIC || new Guid(reader.ReadBytes(16)) != build)
            {
                return null;
            }

            int count = reader.ReadInt32();
            if (count is < 0 or > 10_000)
            {
                return null;
            }

            var clips = new AudioClip[count];
            for (int c = 0; c < count; c++)
            {
                string name = reader.ReadString();
                int channels = reader.ReadInt32();
                int sampleRate = reader.ReadInt32();
                int length = reader.ReadInt32();
                if (length < 0 || (long)length * sizeof(float) > data.Length)
                {
                    return null;
                }

                int at = (int)reader.BaseStream.Position;
                if (data.Length - at < length * sizeof(float))
                {
                    return null;
                }

                ReadOnlySpan<byte> bytes = data.AsSpan(at, length * sizeof(float));
                reader.BaseStream.Position = at + bytes.Length;
                var samples = new float[length];
                if (BitConverter.IsLittleEndian)
                {
                    bytes.CopyTo(MemoryMarshal.AsBytes(samples.AsSpan()));
                }
                else
                {
                    for (int i = 0; i < length; i++)
                    {
                        samples[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes[(i * sizeof(float))..]);
                    }
                }

                clips[c] = new AudioClip(name, samples, channels, sampleRate);
            }

            return reader.BaseStream.Position == data.Length ? clips : null;
        }
        catch (Exception e) when (e is EndOfStreamException or ArgumentException or IOException or FormatException)
        {
            return null;
        }
    }
}
