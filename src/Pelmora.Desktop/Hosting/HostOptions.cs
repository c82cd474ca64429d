using Pelmora.Engine.Scenes;

namespace Pelmora.Desktop.Hosting;

/// <summary>What the command line asked of the host.</summary>
internal sealed record HostOptions
{
    public const int DEFAULT_WIDTH = 540;
    public const int DEFAULT_HEIGHT = 960;

    /// <summary>Where records, preferences, logs and screenshots go; null for the default data directory.</summary>
    public string? DataDir { get; init; }

    /// <summary>Language code to play in; null follows the system.</summary>
    public string? Language { get; init; }

    public int? Seed { get; init; }

    /// <summary>Window client size; null for the default portrait window.</summary>
    public (int Width, int Height)? Window { get; init; }

    /// <summary>Quit after this many frames; null runs until the player quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame here (PNG) before quitting.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Run without window, GPU or audio device, as fast as the machine allows.</summary>
    public bool Headless { get; init; }

    /// <summary>With <see cref="Headless"/>: send the connectivity checks and time requests a window sends, instead of staying off the network.</summary>
    public bool Online { get; init; }

    /// <summary>Let the automatic player play.</summary>
    public bool Bot { get; init; }

    /// <summary>With the bot: stop after this many shots.</summary>
    public int? Shots { get; init; }

    /// <summary>With the bot: play this many seeded runs, each in a process of its own (the balance simulator).</summary>
    public int? Runs { get; init; }

    /// <summary>With <see cref="Runs"/>: how many run at once; null for one per processor.</summary>
    public int? Jobs { get; init; }

    /// <summary>Print a one-line JSON summary on exit.</summary>
    public bool Json { get; init; }

    /// <summary>Record per-frame timings of the window into this CSV file; null records nothing.</summary>
    public string? FrameTimes { get; init; }

    /// <summary>With the bot: enter every timed event that is offered.</summary>
    public bool EnterEvents { get; init; }

    /// <summary>The time server for the timed events; null for the default one.</summary>
    public string? TimeServer { get; init; }

    /// <summary>Builds the scene in place of the game; the host's own tests hand in a small board of theirs.</summary>
    public Action<Scene>? Scene { get; init; }

    /// <summary>Accept the terms window and the consent form as soon as they show.</summary>
    public bool AcceptConsent { get; init; }

    /// <summary>The remote configuration's http(s) address; none for the settings' one.</summary>
    public string? RemoteConfig { get; init; }
}
