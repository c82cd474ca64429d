namespace Pelmora.Game.Scenes;

/// <summary>How a launch of the game is set up; the desktop host fills it from its command line.</summary>
public sealed record GameOptions
{
    /// <summary>The persistent data directory; none for the default one.</summary>
    public string? DataDir { get; init; }

    /// <summary>A language code such as "EN" in place of the device language; none to follow the device.</summary>
    public string? Language { get; init; }

    /// <summary>Seed of the game's random generator; none for a fresh one.</summary>
    public int? Seed { get; init; }

    /// <summary>A bot plays instead of the player.</summary>
    public bool Bot { get; init; }

    /// <summary>The launch opens on the main menu over the first board (interactive play); none for straight into play.</summary>
    public bool MainMenu { get; init; }

    /// <summary>The terms window and the consent form are answered with accept as soon as they show (automated runs); a real first launch asks.</summary>
    public bool AcceptConsent { get; init; }

    /// <summary>The bot enters every timed event that is offered (events unlocked for it).</summary>
    public bool EnterEvents { get; init; }

    /// <summary>The web server whose Date header gives the timed events their time; none for the default one.</summary>
    public string? TimeServer { get; init; }

    /// <summary>An http(s) address the remote configuration is fetched from, in place of the settings' one.</summary>
    public string? RemoteConfig { get; init; }
}
