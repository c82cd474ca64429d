using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Timing;

namespace Pelmora.Desktop.Hosting;

/// <summary>
/// What the window and headless hosts share about one run of the game: the frame and shot limits,
/// the bot, and the summary printed at the end.
/// </summary>
internal sealed class Session
{
    /// <summary>How often, in frames, the summary sources are looked for while none is found (finding them walks the scene).</summary>
    private const int SOURCE_REFRESH_FRAMES = 60;

    private readonly HostOptions _options;
    private readonly SystemClock _wallClock = new();
    private readonly RunSummary _summary = new();
    private List<IRunSummarySource> _sources = [];
    private int _sourcesFoundAt = -SOURCE_REFRESH_FRAMES;

    public Session(HostOptions options, Scene scene)
    {
        _options = options;
        Scene = scene;
    }

    public Scene Scene { get; }

    public long Frames { get; private set; }

    /// <summary>True once a limit is reached or the scene asked to quit.</summary>
    public bool IsFinished => Scene.QuitRequested
        || (_options.Frames is int frames && Frames >= frames)
        || (_options.Shots is int shots && _options.Bot && Shots >= shots);

    /// <summary>Shots as the scene reports them.</summary>
    public int Shots
    {
        get
        {
            RefreshSources(force: false);
            _summary.CollectFrom(_sources);
            return _summary.Shots;
        }
    }

    /// <summary>After a frame has run (and, in the window, been drawn).</summary>
    public void AfterFrame() => Frames++;

    /// <summary>The summary at the end: the game's values and the host's counts.</summary>
    public RunSummary Finish()
    {
        RefreshSources(force: true);
        _summary.Frames = Frames;
        _summary.SimSeconds = Scene.Time.TimeAsDouble;
        _summary.WallSeconds = _wallClock.ElapsedSeconds;
        _summary.CollectFrom(_sources);

        Log.Info("[Host] -> " + _summary);
        if (_options.Json)
        {
            Console.Out.WriteLine(_summary.ToJson());
            Console.Out.Flush();
        }

        return _summary;
    }

    /// <summary>
    /// Finds the sources once they are there, and again only when one of them went away: the game
    /// makes its statistics with the scene, so a long run walks the scene once instead of every second.
    /// </summary>
    private void RefreshSources(bool force)
    {
        int frame = Scene.Time.FrameCount;
        bool stale = _sources.Count == 0 ? frame - _sourcesFoundAt >= SOURCE_REFRESH_FRAMES : AnyGone();
        if (force || stale)
        {
            _sources = RunSummary.FindSources(Scene);
            _sourcesFoundAt = frame;
        }
    }

    private bool AnyGone()
    {
        for (int i = 0; i < _sources.Count; i++)
        {
            if (_sources[i] is Component { IsDestroyed: true })
            {
                return true;
            }
        }

        return false;
    }
}
