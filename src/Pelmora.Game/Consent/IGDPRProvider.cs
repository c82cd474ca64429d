namespace Torv.ConsentService;

/// <summary>The game's own terms: whether they were accepted, and the window that asks for them.</summary>
public interface IGDPRProvider
{
    bool HasUserConsent { get; }

    /// <summary>Shows the terms; <paramref name="onConfirmed"/> runs once the player has accepted them.</summary>
    void HandleGdpr(Action onConfirmed);
}
