using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Pelmora.Desktop.Hosting;

/// <summary>The command line of the <c>pelmora</c> executable.</summary>
internal sealed class HostCommandLine
{
    /// <summary>The codes --lang takes: the game's own languages.</summary>
    private static readonly string[] _languageCodes = [.. Core.Services.LocaleService.LANGUAGES.Select(static l => l.Code)];

    private readonly Option<string?> _dataDir = new("--data-dir")
    {
        Description = "Directory for saves, preferences, logs and screenshots (default: the XDG data directory, ~/.local/share/pelmora).",
        HelpName = "DIR",
    };

    private readonly Option<string?> _lang = new("--lang")
    {
        Description = "Language code to play in: " + string.Join(", ", _languageCodes) + " (default: the system language).",
        HelpName = "CODE",
    };

    private readonly Option<int?> _seed = new("--seed")
    {
        Description = "Seed for the game's random generator, to replay a run.",
        HelpName = "N",
    };

    private readonly Option<(int Width, int Height)?> _window = new("--window")
    {
        Description = "Window size in pixels, e.g. 720x1280 (default: 540x960). The 9:16 view is letterboxed into any size.",
        HelpName = "WxH",
        CustomParser = ParseWindow,
    };

    private readonly Option<int?> _frames = new("--frames")
    {
        Description = "Quit after N frames.",
        HelpName = "N",
    };

    private readonly Option<string?> _screenshot = new("--screenshot")
    {
        Description = "Save the last frame, UI included, as a PNG file before quitting.",
        HelpName = "PATH",
    };

    private readonly Option<bool> _headless = new("--headless")
    {
        Description = "Run the same game without window, GPU or audio device, as fast as possible.",
    };

    private readonly Option<bool> _bot = new("--bot")
    {
        Description = "Let an automatic player aim and fire, through the same input a player uses.",
    };

    private readonly Option<int?> _shots = new("--shots")
    {
        Description = "With --bot: stop after N shots.",
        HelpName = "N",
    };

    private readonly Option<int?> _runs = new("--runs")
    {
        Description = "With --bot: play N headless runs, seeds from --seed (default 1) up, each in its own process and fresh data directory; one JSON line per run, then a summary table. --shots sets each run's length (default 300).",
        HelpName = "N",
    };

    private readonly Option<int?> _jobs = new("--jobs")
    {
        Description = "With --runs: how many runs play at once (default: one per processor).",
        HelpName = "J",
    };

    private readonly Option<bool> _json = new("--json")
    {
        Description = "Print a one-line JSON summary on exit (score, best, shots, merges, biggestPot, runsLost, frames, simSeconds, wallSeconds); the log then goes to its file only.",
    };

    private readonly Option<string?> _frameTimes = new("--frame-times")
    {
        Description = "Record every frame's update, draw and present times (ms) in this CSV file and log their p50, p99 and worst on exit.",
        HelpName = "PATH",
    };

    /// <summary>The command whose action hands the parsed options to <paramref name="run"/>.</summary>
    public HostCommandLine(Func<HostOptions, int> run)
    {
        Root = new RootCommand("Pelmora: fire numbered cubes down the board; equal cubes merge into the doubled number.")
        {
            _dataDir, _lang, _seed, _window, _frames, _screenshot, _headless, _bot, _shots, _runs, _jobs, _json, _frameTimes,
        };
        _frames.Validators.Add(Positive(_frames));
        _shots.Validators.Add(Positive(_shots));
        _runs.Validators.Add(Positive(_runs));
        _jobs.Validators.Add(Positive(_jobs));
        _lang.Validators.Add(static r =>
        {
            string? code = r.GetValueOrDefault<string?>();
            if (code is not null && (code.Length is < 2 or > 10 || !code.All(static c => char.IsAsciiLetter(c) || c is '-' or '_')))
            {
                r.AddError($"'{code}' is not a language code (letters, '-' or '_').");
            }
            else if (code is not null && !_languageCodes.Contains(code, StringComparer.OrdinalIgnoreCase))
            {
                r.AddError($"'{code}' is not one of the game's languages: " + string.Join(", ", _languageCodes) + ".");
            }
        });
        Root.Validators.Add(r =>
        {
            if (r.GetValue(_shots) is not null && !r.GetValue(_bot))
            {
                r.AddError("--shots counts the bot's shots: use it with --bot.");
            }

            if (r.GetValue(_runs) is not null && !r.GetValue(_bot))
            {
                r.AddError("--runs plays bot runs: use it with --bot.");
            }

            if (r.GetValue(_jobs) is not null && r.GetValue(_runs) is null)
            {
                r.AddError("--jobs says how many of the --runs play at once: use it with --runs.");
            }

            if (r.GetValue(_runs) is not null && (r.GetValue(_screenshot) is not null || r.GetValue(_frames) is not null))
            {
                r.AddError("--runs plays whole headless games: --screenshot and --frames do not go with it.");
            }

            if (r.GetValue(_screenshot) is not null && r.GetValue(_headless))
            {
                r.AddError("--screenshot needs the window: it cannot be used with --headless.");
            }

            if (r.GetValue(_frameTimes) is not null && r.GetValue(_headless))
            {
                r.AddError("--frame-times times the window's frames: it cannot be used with --headless.");
            }
        });
        Root.SetAction(result => run(Read(result)));
    }

    public RootCommand Root { get; }

    /// <summary>Parses and, unless the arguments are wrong or help was asked for, runs.</summary>
    public static int Run(string[] args, Func<HostOptions, int> run) => new HostCommandLine(run).Root.Parse(args).Invoke();

    public HostOptions Read(ParseResult result) => new()
    {
        DataDir = result.GetValue(_dataDir),
        Language = result.GetValue(_lang),
        Seed = result.GetValue(_seed),
        Window = result.GetValue(_window),
        Frames = result.GetValue(_frames),
        Screenshot = result.GetValue(_screenshot),
        Headless = result.GetValue(_headless),
        Bot = result.GetValue(_bot),
        Shots = result.GetValue(_shots),
        Runs = result.GetValue(_runs),
        Jobs = result.GetValue(_jobs),
        Json = result.GetValue(_json),
        FrameTimes = result.GetValue(_frameTimes),
    };

    /// <summary>"720x1280" (or "720X1280") into a size; null when it is not one.</summary>
    public static (int Width, int Height)? ParseSize(string text)
    {
        string[] parts = text.Trim().Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            && width is >= 90 and <= 16384
            && height is >= 160 and <= 16384)
        {
            return (width, height);
        }

        return null;
    }

    private static (int Width, int Height)? ParseWindow(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        (int Width, int Height)? size = ParseSize(text);
        if (size is null)
        {
            result.AddError($"'{text}' is not a window size: use WIDTHxHEIGHT, e.g. 720x1280 (at least 90x160).");
        }

        return size;
    }

    private static Action<OptionResult> Positive(Option<int?> option) => r =>
    {
        if (r.GetValueOrDefault<int?>() is <= 0)
        {
            r.AddError($"{option.Name} needs a number above 0.");
        }
    };
}
