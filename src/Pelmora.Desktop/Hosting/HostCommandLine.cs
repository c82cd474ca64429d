/*
 * Defines the program's options, checks them and turns them into a HostOptions. Custom parsers and
 * option validators check single values, while the validator on Root checks which options go
 * together. The static Run builds an instance and parses the arguments; any error is printed and
 * ends the call there. Otherwise Invoke triggers the action set in the constructor, which calls
 * Read and passes the options to the caller's delegate. A new option therefore needs a field, a
 * place in Root's list and a line in Read.
 */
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

    /// <summary>
    /// Has no custom parser, so zero and negative seeds are accepted. Left out, it stays null, and
    /// a batch of runs then starts from the simulator's default first seed.
    /// </summary>
    private readonly Option<int?> _seed = new("--seed")
    {
        Description = "Seed for the game's random generator, to replay a run.",
        HelpName = "N",
    };

    /// <summary>
    /// The value is a nullable tuple, which the library cannot convert from text by itself, so
    /// ParseWindow does it.
    /// </summary>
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
        CustomParser = ParsePositive,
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

    private readonly Option<bool> _event = new("--event")
    {
        Description = "With --bot: enter every timed event that is offered (events unlocked for the bot) and answer its windows.",
    };

    private readonly Option<string?> _timeServer = new("--time-server")
    {
        Description = "Web address whose Date header gives the timed events their time (default: " + Pelmora.Game.Events.TimeManager.DEFAULT_TIME_SERVER + ").",
        HelpName = "ADDRESS",
    };

    private readonly Option<int?> _shots = new("--shots")
    {
        Description = "With --bot: stop after N shots.",
        HelpName = "N",
        CustomParser = ParsePositive,
    };

    /// <summary>
    /// Run number i, counted from 0, plays seed first + i: --seed 10 --runs 3 plays 10, 11 and 12.
    /// </summary>
    private readonly Option<int?> _runs = new("--runs")
    {
        Description = "With --bot: play N headless runs, seeds from --seed (default 1) up, each in its own process and fresh data directory; one JSON line per run, then a summary table. --shots sets each run's length (default 300).",
        HelpName = "N",
        CustomParser = ParsePositive,
    };

    /// <summary>
    /// The simulator caps this at the number of runs, so --runs 4 --jobs 16 plays four at once.
    /// </summary>
    private readonly Option<int?> _jobs = new("--jobs")
    {
        Description = "With --runs: how many runs play at once (default: one per processor).",
        HelpName = "J",
        CustomParser = ParsePositive,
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

    private readonly Option<string?> _remoteConfig = new("--remote-config")
    {
        Description = "An http(s) address the remote configuration (test group, timed events) is fetched from; without it the packaged defaults and remote-config.json in the data directory are used.",
        HelpName = "ADDRESS",
    };

    private readonly Option<bool> _online = new("--online")
    {
        Description = "With --headless: send the connectivity checks and time requests a window sends (the run then waits for their answers); without it a headless run stays off the network, apart from a server named with --time-server.",
    };

    private readonly Option<bool> _acceptConsent = new("--accept-consent")
    {
        Description = "Answer the terms window and the consent form with accept as soon as they show (automated runs and screenshots); the bot always does.",
    };

    /// <summary>The command whose action hands the parsed options to <paramref name="run"/>.</summary>
    public HostCommandLine(Func<HostOptions, int> run)
    {
        // The parser only knows the options listed here; one left out would be reported as an
        // unrecognised argument.
        Root = new RootCommand("Pelmora: fire numbered cubes down the board; equal cubes merge into the doubled number.")
        {
            _dataDir, _lang, _seed, _window, _frames, _screenshot, _headless, _bot, _shots, _runs, _jobs, _json, _frameTimes, _event, _timeServer,
            _acceptConsent, _remoteConfig, _online,
        };
        // Rejects an unusable path while parsing, before the run delegate is called.
        _dataDir.Validators.Add(UsablePath);
        _screenshot.Validators.Add(UsablePath);
        _lang.Validators.Add(static r =>
        {
            string? code = r.GetValueOrDefault<string?>();
            // The form is checked first, 2 to 10 characters of ASCII letters, '-' or '_', so that
            // a malformed code gets this error alone and not the language list as well. A null
            // code passes both tests.
            if (code is not null && (code.Length is < 2 or > 10 || !code.All(static c => char.IsAsciiLetter(c) || c is '-' or '_')))
            {
                r.AddError($"'{code}' is not a language code (letters, '-' or '_').");
            }
            else if (code is not null && !_languageCodes.Contains(code, StringComparer.OrdinalIgnoreCase))
            {
                // Case is ignored here, and Read passes the code on as it was typed.
                r.AddError($"'{code}' is not one of the game's languages: " + string.Join(", ", _languageCodes) + ".");
            }
        });
        // These rules need more than one option's value, or both values and presence, so they sit
        // on the command. The tests are independent: several broken rules give several errors in
        // one go.
        Root.Validators.Add(r =>
        {
            // Flags are asked by value, so an explicit "--event false" does not demand --bot.
            if (r.GetValue(_event) && !r.GetValue(_bot))
            {
                r.AddError("--event tells the bot to enter timed events: use it with --bot.");
            }

            // An absent option is null and skips the test. A bare host name fails as it is not an
            // absolute address, and an ftp address fails on its scheme.
            if (r.GetValue(_timeServer) is string address && !(Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)))
            {
                r.AddError($"--time-server needs an http or https address, not '{address}'.");
            }

            // Asked by presence, not by value: a value that failed to parse has its own error already.
            if (Given(r, _shots) && !r.GetValue(_bot))
            {
                r.AddError("--shots counts the bot's shots: use it with --bot.");
            }

            if (Given(r, _runs) && !r.GetValue(_bot))
            {
                r.AddError("--runs plays bot runs: use it with --bot.");
            }

            // Asks only for --runs, whose own rule asks for --bot; --runs 5 --jobs 2 without --bot
            // thus gives one error, not two.
            if (Given(r, _jobs) && !Given(r, _runs))
            {
                r.AddError("--jobs says how many of the --runs play at once: use it with --runs.");
            }

            // The simulator builds each child's arguments itself and passes neither of these on,
            // so accepting them would silently do nothing.
            if (Given(r, _runs) && (Given(r, _screenshot) || Given(r, _frames)))
            {
                r.AddError("--runs plays whole headless games: --screenshot and --frames do not go with it.");
            }

            // The screenshot is asked by presence, the headless flag by value: "--headless false"
            // still allows a screenshot.
            if (Given(r, _screenshot) && r.GetValue(_headless))
            {
                r.AddError("--screenshot needs the window: it cannot be used with --headless.");
            }

            if (r.GetValue(_frameTimes) is not null && r.GetValue(_headless))
            {
                r.AddError("--frame-times times the window's frames: it cannot be used with --headless.");
            }
        });
        // Runs only from Invoke, and the delegate's return value becomes the exit code.
        Root.SetAction(result => run(Read(result)));
    }

    public RootCommand Root { get; }

    /// <summary>Exit code for a command line that cannot be run as given (the usual usage-error code).</summary>
    public const int USAGE_ERROR = 2;

    /// <summary>
    /// Parses and, unless the arguments are wrong or help was asked for, runs. Wrong arguments give one
    /// line per problem on standard error and <see cref="USAGE_ERROR"/>, never a trace.
    /// </summary>
    public static int Run(string[] args, Func<HostOptions, int> run) => Run(args, run, Console.Error);

    /// <summary>
    /// Takes the error writer as a parameter, so a caller can collect the messages instead of
    /// sending them to the console.
    /// </summary>
    public static int Run(string[] args, Func<HostOptions, int> run, TextWriter error)
    {
        ParseResult result = new HostCommandLine(run).Root.Parse(args);
        // Must come before Invoke, which on a failed parse would print the library's own error
        // report and return its own exit code.
        if (result.Errors.Count > 0)
        {
            foreach (ParseError problem in result.Errors)
            {
                // A library message may span several lines; flattening it keeps one line per
                // problem.
                error.WriteLine("pelmora: " + problem.Message.ReplaceLineEndings(" ") + " (see --help)");
            }

            return USAGE_ERROR;
        }

        // Also serves the library's built-in help, in which case the run delegate is not called.
        return result.Invoke();
    }

    /// <summary>
    /// The result must come from this instance's Root, because values are looked up by these option
    /// objects. Value options that were not given come out as null and flags as false, leaving the
    /// defaults to whoever uses the options.
    /// </summary>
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
        EnterEvents = result.GetValue(_event),
        TimeServer = result.GetValue(_timeServer),
        AcceptConsent = result.GetValue(_acceptConsent),
        Online = result.GetValue(_online),
        RemoteConfig = result.GetValue(_remoteConfig),
    };

    /// <summary>"720x1280" (or "720X1280") into a size; null when it is not one.</summary>
    public static (int Width, int Height)? ParseSize(string text)
    {
        string[] parts = text.Trim().Split('x', 'X');
        // NumberStyles.None allows digits only, so "-720x1280" and "720 x 1280" fail, as do "720x"
        // with its empty second part and "1x2x3" with three parts. Width must be 90 to 16384 and
        // height 160 to 16384; both ends are included.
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
        // The error is needed because null alone would look the same as an option that was not
        // given.
        if (size is null)
        {
            result.AddError($"'{text}' is not a window size: use WIDTHxHEIGHT, e.g. 720x1280 (at least 90x160).");
        }

        return size;
    }

    /// <summary>A whole number from 1 up to the largest 32-bit number; anything else is an error naming the option.</summary>
    private static int? ParsePositive(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // The same parser serves several options, so the name for the message is taken from the
        // parent result.
        string name = result.Parent is OptionResult option ? option.Option.Name : "the option";
        // "+5" is read as 5. "0" and "-5" parse but fail the range test, while "3000000000" does
        // not fit an int and fails to parse.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) || value <= 0)
        {
            result.AddError($"{name} needs a whole number from 1 to {int.MaxValue}, not '{text}'.");
            return null;
        }

        return value;
    }

    /// <summary>
    /// True only if the option was typed on the command line: an absent one has no result, and one
    /// filled in from a default is implicit. A typed value that failed to parse still counts as
    /// given, so "--shots abc" does not hide the rule about --bot.
    /// </summary>
    private static bool Given(CommandResult result, Option option) => result.GetResult(option) is { Implicit: false };

    /// <summary>
    /// Looks at the text only, not the disk: blank text and an embedded NUL character are refused,
    /// while a path that does not exist yet passes.
    /// </summary>
    private static void UsablePath(OptionResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (string.IsNullOrWhiteSpace(text) || text.Contains('\0', StringComparison.Ordinal))
        {
            result.AddError($"{result.Option.Name} needs a path, not '{text}'.");
        }
    }
}
