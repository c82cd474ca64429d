using System.Runtime.InteropServices;
using Pelmora.Engine.Audio;
using Pelmora.Game.Audio.Synthesis;

namespace Pelmora.Game.Audio;

/// <summary>
/// The game's sounds, synthesised in code instead of shipped as files: every clip list of
/// <see cref="AudioData"/> with a few takes each, the frost burst and the looping music. The clips
/// are made once per process (the first time a scene asks) and shared by every scene after that;
/// they are never written to, so sharing them is safe. A run nobody hears gets the silent bank:
/// clips of the same names and lengths (sources time their playing by the length) with no sound
/// made. The window starts rendering the real one in the background (<see cref="Prepare"/>) while
/// it opens; a scene built before that is done gets clips of the right lengths whose samples arrive
/// when they are rendered, so neither the scene nor the first frame waits for the bank.
/// </summary>
public static class SoundBank
{
    private static readonly string[] _stingerNames = ["cubeMergeSmall", "cubeMergeMedium", "cubeMergeLarge", "cubeMergeMaximum"];

    /// <summary>Takes per list: three for the sounds heard on every shot and merge, two for the rest.</summary>
    public const int FREQUENT_TAKES = 3;

    public const int TAKES = 2;

    /// <summary>The file in the data directory that keeps the rendered bank between launches.</summary>
    public const string CACHE_FILE = SoundBankCache.FILE_NAME;

    private static readonly Lazy<Bank> _effects = new(static () => MakeEffects(Batch.Render));
    private static readonly Lazy<AudioClip> _music = new(static () => new AudioClip("music", MusicTrack.Render(), 2, Synth.SAMPLE_RATE));
    private static readonly Lazy<Bank> _silentEffects = new(static () => MakeEffects(Batch.Measure));
    private static readonly Lazy<AudioClip> _silentMusic = new(static () => new AudioClip("music", MusicTrack.LOOP_FRAMES, 2, Synth.SAMPLE_RATE));
    private static readonly Lock _gate = new();
    private static Arriving? _arriving;
    private static TaskCompletionSource? _renderAllowed;

    /// <summary>The looping music: a whole number of bars, so its end runs straight into its start.</summary>
    public static AudioClip Music => _music.Value;

    /// <summary>
    /// Starts making the bank off the main thread, once, so that a later <see cref="Fill(AudioData, bool)"/>
    /// waits for none of it: read from <paramref name="cachePath"/> when that holds this build's bank
    /// (<see cref="SoundBankCache"/>), else rendered on worker threads and then written there. With
    /// <paramref name="renderWhenAllowed"/> the rendering waits for <see cref="AllowRendering"/>: the
    /// window lets it start once its first pictures are up, because synthesising on every core while the
    /// window opened held its first frame back by a fifth (some 120 ms, measured side by side).
    /// </summary>
    public static void Prepare(string? cachePath = null, bool renderWhenAllowed = false)
    {
        lock (_gate)
        {
            if (_arriving is not null)
            {
                return;
            }

            TaskCompletionSource? allowed = renderWhenAllowed ? new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously) : null;
            _renderAllowed = allowed;
            _arriving = new Arriving(Task.Run(() => Make(cachePath, allowed)));
        }
    }

    /// <summary>Lets a rendering that <see cref="Prepare"/> held back begin (nothing happens when none waits).</summary>
    public static void AllowRendering()
    {
        TaskCompletionSource? allowed;
        lock (_gate)
        {
            allowed = _renderAllowed;
        }

        allowed?.TrySetResult();
    }

    /// <summary>
    /// Puts the bank's clips into a clip table (fresh lists, so one table's edits stay its own); with
    /// <paramref name="rendered"/> false, the silent clips of the same lengths.
    /// </summary>
    public static void Fill(AudioData data, bool rendered = true)
    {
        ArgumentNullException.ThrowIfNull(data);
        Arriving? arriving;
        lock (_gate)
        {
            arriving = _arriving;
        }

        // Once the bank is made, its own clips; while it is being made, clips that fill in when it is done.
        Made? made = arriving is { Made.IsCompletedSuccessfully: true } ? arriving.Made.GetAwaiter().GetResult() : null;
        Bank bank = !rendered ? _silentEffects.Value
            : arriving is null ? _effects.Value
            : made?.Effects ?? arriving.Bank;
        data.music = !rendered ? _silentMusic.Value
            : arriving is null ? Music
            : made?.Music ?? arriving.MusicClip;
        data.FrostExplosion = bank.FrostExplosion;
        data.cubeShot = [.. bank.CubeShot];
        data.heartShot = [.. bank.HeartShot];
        data.bombShot = [.. bank.BombShot];
        data.cubeCollide = [.. bank.CubeCollide];
        data.cubeDrop = [.. bank.CubeDrop];
        data.cubeMerge2 = [.. bank.CubeMerge[0]];
        data.cubeMerge4 = [.. bank.CubeMerge[1]];
        data.cubeMerge8 = [.. bank.CubeMerge[2]];
        data.cubeMerge16 = [.. bank.CubeMerge[3]];
        data.cubeMerge32 = [.. bank.CubeMerge[4]];
        data.cubeMerge64 = [.. bank.CubeMerge[5]];
        data.cubeMerge128 = [.. bank.CubeMerge[6]];
        data.cubeMerge256 = [.. bank.CubeMerge[7]];
        data.cubeMerge512 = [.. bank.CubeMerge[8]];
        data.cubeMerge1024 = [.. bank.CubeMerge[9]];
        data.cubeMerge2048 = [.. bank.CubeMerge[10]];

        data.heartExplosion = [.. bank.HeartExplosion];
        data.bombExplosion = [.. bank.BombExplosion];
        data.buttonClick = [.. bank.ButtonClick];
        data.endGameWindow = [.. bank.EndGameWindow];
        data.cubeMergeSmall = [.. bank.MergeStingers[0]];
        data.cubeMergeMedium = [.. bank.MergeStingers[1]];
        data.cubeMergeLarge = [.. bank.MergeStingers[2]];
        data.cubeMergeMaximum = [.. bank.MergeStingers[3]];
        data.boosterClick = [.. bank.BoosterClick];
        data.newLevelWindow = [.. bank.NewLevelWindow];
    }

    /// <summary>Renders every effect take again, as the first scene does (for measuring start-up); returns how many clips.</summary>
    internal static int RenderEffects()
    {
        return MakeEffects(Batch.Render).All.Length;
    }

    private static Bank MakeEffects(Func<IReadOnlyList<(string Name, Func<float[]> Make)>, AudioClip[]> make)
    {
        var batch = new Batch(make);
        Batch.Slot cubeShot = batch.Takes("cubeShot", FREQUENT_TAKES, EffectSounds.CubeShot);
        Batch.Slot heartShot = batch.Takes("heartShot", TAKES, EffectSounds.HeartShot);
        Batch.Slot bombShot = batch.Takes("bombShot", TAKES, EffectSounds.BombShot);
        Batch.Slot cubeCollide = batch.Takes("cubeCollide", FREQUENT_TAKES, EffectSounds.CubeCollide);
        Batch.Slot cubeDrop = batch.Takes("cubeDrop", TAKES, EffectSounds.CubeDrop);
        Batch.Slot[] cubeMerge = [.. Enumerable.Range(1, SoundController.MAX_MERGE_SOUND)
            .Select(pot => batch.Takes("cubeMerge" + (1 << pot), FREQUENT_TAKES, take => EffectSounds.CubeMerge(pot, take)))];
        Batch.Slot heartExplosion = batch.Takes("heartExplosion", TAKES, EffectSounds.HeartExplosion);
        Batch.Slot frostExplosion = batch.Takes("frostExplosion", 1, static _ => EffectSounds.FrostExplosion());
        Batch.Slot bombExplosion = batch.Takes("bombExplosion", TAKES, EffectSounds.BombExplosion);
        Batch.Slot buttonClick = batch.Takes("buttonClick", TAKES, EffectSounds.ButtonClick);
        Batch.Slot endGameWindow = batch.Takes("endGameWindow", TAKES, EffectSounds.EndGameWindow);
        Batch.Slot[] stingers = [.. _stingerNames
            .Select((name, size) => batch.Takes(name, TAKES, take => EffectSounds.MergeStinger(size, take)))];
        Batch.Slot boosterClick = batch.Takes("boosterClick", TAKES, EffectSounds.BoosterClick);
        Batch.Slot newLevelWindow = batch.Takes("newLevelWindow", TAKES, EffectSounds.NewLevelWindow);
        batch.Run();
        return new Bank
        {
            All = batch.All,
            CubeShot = cubeShot.Clips,
            HeartShot = heartShot.Clips,
            BombShot = bombShot.Clips,
            CubeCollide = cubeCollide.Clips,
            CubeDrop = cubeDrop.Clips,
            CubeMerge = [.. cubeMerge.Select(static slot => slot.Clips)],
            HeartExplosion = heartExplosion.Clips,
            FrostExplosion = frostExplosion.Clips[0],
            BombExplosion = bombExplosion.Clips,
            ButtonClick = buttonClick.Clips,
            EndGameWindow = endGameWindow.Clips,
            MergeStingers = [.. stingers.Select(static slot => slot.Clips)],
            BoosterClick = boosterClick.Clips,
            NewLevelWindow = newLevelWindow.Clips,
        };
    }

    /// <summary>
    /// The recipes of the bank, gathered first and then made into clips by one of the ways below:
    /// rendered side by side on the machine's cores (each recipe fills its own buffer from its own
    /// noise seed, so the clips come out the same whatever the order, and the bank waits for the
    /// slowest recipe rather than for all of them), measured only (the silent bank), or measured now
    /// and filled in from a rendering under way.
    /// </summary>
    private sealed class Batch(Func<IReadOnlyList<(string Name, Func<float[]> Make)>, AudioClip[]> make)
    {
        private readonly List<(string Name, Func<float[]> Make)> _recipes = [];
        private AudioClip[]? _clips;

        /// <summary>Queues <paramref name="count"/> takes of a recipe, named name_0, name_1, …</summary>
        public Slot Takes(string name, int count, Func<int, float[]> recipe)
        {
            int first = _recipes.Count;
            for (int take = 0; take < count; take++)
            {
                int t = take;
                _recipes.Add((name + "_" + t, () => recipe(t)));
            }

            return new Slot(this, first, count);
        }

        public void Run() => _clips = make(_recipes);

        /// <summary>Every clip with its samples.</summary>
        public static AudioClip[] Render(IReadOnlyList<(string Name, Func<float[]> Make)> recipes)
        {
            var clips = new AudioClip[recipes.Count];
            Parallel.For(0, recipes.Count, i => clips[i] = new AudioClip(recipes[i].Name, recipes[i].Make(), 1, Synth.SAMPLE_RATE));
            return clips;
        }

        /// <summary>Every clip at its length, silent.</summary>
        public static AudioClip[] Measure(IReadOnlyList<(string Name, Func<float[]> Make)> recipes)
        {
            var clips = new AudioClip[recipes.Count];
            for (int i = 0; i < clips.Length; i++)
            {
                clips[i] = new AudioClip(recipes[i].Name, Synth.MeasureFrames(recipes[i].Make), 1, Synth.SAMPLE_RATE);
            }

            return clips;
        }

        /// <summary>Every clip at its length, its samples taken from the same place in <paramref name="rendered"/> once that is done.</summary>
        public static AudioClip[] Later(IReadOnlyList<(string Name, Func<float[]> Make)> recipes, Task<Bank> rendered)
        {
            var clips = new AudioClip[recipes.Count];
            for (int i = 0; i < clips.Length; i++)
            {
                int index = i;
                clips[i] = new AudioClip(recipes[i].Name, Synth.MeasureFrames(recipes[i].Make), 1, Synth.SAMPLE_RATE,
                    rendered.ContinueWith(done => SamplesOf(done.GetAwaiter().GetResult().All[index]), TaskScheduler.Default));
            }

            return clips;
        }

        /// <summary>Every clip, in the order the recipes were queued.</summary>
        public AudioClip[] All => _clips ?? throw new InvalidOperationException("The sound bank has not been made yet.");

        /// <summary>Where a list's takes will be once the batch has run.</summary>
        public sealed class Slot(Batch batch, int first, int count)
        {
            public AudioClip[] Clips => batch._clips is { } clips
                ? clips[first..(first + count)]
                : throw new InvalidOperationException("The sound bank has not been rendered yet.");
        }
    }

    /// <summary>The array a clip's samples are kept in (a rendered clip's samples are always a whole array).</summary>
    private static float[] SamplesOf(AudioClip clip) =>
        MemoryMarshal.TryGetArray(clip.Samples, out ArraySegment<float> segment) && segment.Offset == 0 && segment.Array!.Length == segment.Count
            ? segment.Array
            : clip.Samples.ToArray();

    /// <summary>The whole bank as <see cref="Prepare"/> makes it (from the cache, or rendered and then cached): the music, then every effect.</summary>
    internal static async Task<AudioClip[]> MakeAll(string? cachePath)
    {
        Made made = await Make(cachePath, allowed: null).ConfigureAwait(false);
        return made.Clips;
    }

    /// <summary>The bank from the cache, or rendered (and then kept in the cache).</summary>
    private static async Task<Made> Make(string? cachePath, TaskCompletionSource? allowed)
    {
        if (cachePath is not null && SoundBankCache.TryLoad(cachePath) is { } cached && FromCache(cached) is { } loaded)
        {
            return loaded;
        }

        if (allowed is not null)
        {
            await allowed.Task.ConfigureAwait(false);
        }

        Task<AudioClip> music = Task.Run(static () => _music.Value);
        Bank effects = _effects.Value;
        var made = new Made(await music.ConfigureAwait(false), effects);
        if (cachePath is not null)
        {
            SoundBankCache.Save(cachePath, made.Clips);
        }

        return made;
    }

    /// <summary>The bank from cached clips, or null when they are not this bank's (other names, counts or lengths).</summary>
    private static Made? FromCache(AudioClip[] clips)
    {
        if (clips.Length == 0 || clips[0] is not { Name: "music", Channels: 2, Frames: MusicTrack.LOOP_FRAMES, SampleRate: Synth.SAMPLE_RATE })
        {
            return null;
        }

        AudioClip[] effects = clips[1..];
        bool matches = true;
        Bank bank = MakeEffects(recipes =>
        {
            matches = recipes.Count == effects.Length;
            for (int i = 0; matches && i < recipes.Count; i++)
            {
                matches = effects[i] is { Channels: 1, SampleRate: Synth.SAMPLE_RATE } && effects[i].Name == recipes[i].Name;
            }

            return matches ? effects : Batch.Measure(recipes);
        });
        return matches ? new Made(clips[0], bank) : null;
    }

    /// <summary>A whole bank: the music and the effects.</summary>
    private sealed record Made(AudioClip Music, Bank Effects)
    {
        /// <summary>Every clip as the cache keeps them: the music, then every effect.</summary>
        public AudioClip[] Clips => [Music, .. Effects.All];
    }

    /// <summary>The bank while it is made: the task, and clips that fill in from it.</summary>
    private sealed class Arriving(Task<Made> made)
    {
        private readonly Lazy<Bank> _bank = new(() => MakeEffects(recipes =>
            Batch.Later(recipes, made.ContinueWith(static done => done.GetAwaiter().GetResult().Effects, TaskScheduler.Default))));

        private readonly Lazy<AudioClip> _music = new(() => new AudioClip("music", MusicTrack.LOOP_FRAMES, 2, Synth.SAMPLE_RATE,
            made.ContinueWith(static done => SamplesOf(done.GetAwaiter().GetResult().Music), TaskScheduler.Default)));

        public Task<Made> Made => made;

        /// <summary>The effect clips at their lengths, filling in when the bank is made.</summary>
        public Bank Bank => _bank.Value;

        public AudioClip MusicClip => _music.Value;
    }

    /// <summary>The effect clips, made together once.</summary>
    private sealed class Bank
    {
        /// <summary>Every clip, in the order they were made.</summary>
        public required AudioClip[] All { get; init; }

        public required AudioClip[] CubeShot { get; init; }

        public required AudioClip[] HeartShot { get; init; }

        public required AudioClip[] BombShot { get; init; }

        public required AudioClip[] CubeCollide { get; init; }

        public required AudioClip[] CubeDrop { get; init; }

        /// <summary>Index pot - 1: the takes for a merge into 2^pot.</summary>
        public required AudioClip[][] CubeMerge { get; init; }

        public required AudioClip[] HeartExplosion { get; init; }

        public required AudioClip FrostExplosion { get; init; }

        public required AudioClip[] BombExplosion { get; init; }

        public required AudioClip[] ButtonClick { get; init; }

        public required AudioClip[] EndGameWindow { get; init; }

        /// <summary>Small, medium, large, maximum.</summary>
        public required AudioClip[][] MergeStingers { get; init; }

        public required AudioClip[] BoosterClick { get; init; }

        public required AudioClip[] NewLevelWindow { get; init; }
    }
}
