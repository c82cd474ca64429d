using System.Reflection;
using Pelmora.Engine.Audio;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Audio;

namespace Pelmora.Game.Tests.Audio;

/// <summary>
/// A sound controller on its own on the headless host, over a clip table whose every clip is named
/// after the member that holds it ("cubeMerge32#0"), so a test can tell which member a sound came from.
/// Effects and music play through the silent backend, which keeps an account of every voice.
/// </summary>
internal sealed class SoundFixture : IDisposable
{
    /// <summary>How long each test clip lasts.</summary>
    public const float CLIP_SECONDS = 0.5f;

    /// <param name="takes">Takes per list.</param>
    public SoundFixture(int takes = 1)
    {
        Lines.Listen();
        Host = new HeadlessHost(scene => scene.Instantiate(new Template("Sound", obj =>
        {
            FillNamed(obj.AddComponent<AudioData>(), takes);
            obj.AddComponent<SoundController>();
        })));
        Backend = new SilentAudioBackend();
        AudioSystem.For(Host.Scene).Backend = Backend;
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public SilentAudioBackend Backend { get; }

    public SoundController Sound => SoundController.instance ?? throw new InvalidOperationException("No sound controller.");

    public AudioData Data => Sound.audioData ?? throw new InvalidOperationException("No clip table.");

    public LogLines Lines { get; } = new();

    /// <summary>The clips of the voices playing now, by name.</summary>
    public List<string> Playing => [.. Backend.Voices.Select(v => v.Clip.Name).Order()];

    /// <summary>The effect sources that are playing.</summary>
    public int BusySources => Sound.audioSources.Count(s => s.IsPlaying);

    /// <summary>The list members of the clip table, by name.</summary>
    public static IEnumerable<FieldInfo> ListMembers() =>
        typeof(AudioData).GetFields().Where(f => f.FieldType == typeof(List<AudioClip>));

    /// <summary>Plays one sound and tells which clip started.</summary>
    public string PlayAndName(string id)
    {
        int before = Backend.StartedCount;
        HashSet<int> known = [.. Backend.Voices.Select(v => v.Handle)];
        Sound.OnPlaySound(id);
        Assert.Equal(before + 1, Backend.StartedCount);
        return Backend.Voices.Single(v => !known.Contains(v.Handle)).Clip.Name;
    }

    public void Dispose()
    {
        foreach (SceneObject root in Host.Scene.Roots.ToArray())
        {
            root.Destroy();
        }

        Host.Scene.ProcessDestroyQueue();
        Lines.Dispose();
    }

    /// <summary>A short clip of silence under a name.</summary>
    public static AudioClip Named(string name) => new(name, new float[(int)(CLIP_SECONDS * 1000)], 1, 1000);

    private static void FillNamed(AudioData data, int takes)
    {
        data.music = new AudioClip("music", new float[60 * 1000], 1, 1000);
        data.FrostExplosion = Named("frostExplosion");
        foreach (FieldInfo member in ListMembers())
        {
            member.SetValue(data, Enumerable.Range(0, takes).Select(t => Named(member.Name + "#" + t)).ToList());
        }
    }
}
