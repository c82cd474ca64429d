namespace Qel.Client.Integration.Runtime;

/// <summary>
/// The tracking-authorization question. Only one kind of device asks it; everywhere else, the desktop
/// included, the answer comes at once with status 0 and no prompt.
/// </summary>
public static class AppTrackingTransparency
{
    public const int STATUS_NOT_DETERMINED = 0;

    public static void RequestTrackingAuthorization(Action<int> onAnswer, bool forcePrompt = false)
    {
        ArgumentNullException.ThrowIfNull(onAnswer);
        _ = forcePrompt;
        onAnswer(STATUS_NOT_DETERMINED);
    }
}
