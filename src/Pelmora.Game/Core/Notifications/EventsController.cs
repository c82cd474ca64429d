using Pelmora.Game.Core.Items;

namespace Pelmora.Game.Core.Notifications;

/// <summary>
/// The game's notification hub: subsystems raise named notifications here and whoever cares
/// listens, so they need not know one another. Created by the game controller at creation and held
/// as <c>GameController.instance.events</c> for the whole launch.
/// </summary>
/// <remarks>
/// Every raise is synchronous on the main thread: listeners run in subscription order before the
/// raise returns, and a notification raised from inside a listener runs to its end first. A raise
/// uses the listener list as it was when it began: a listener added during a raise first hears the
/// next raise, and one removed during a raise still hears the current one if it had not yet run.
/// </remarks>
public sealed class EventsController
{
    public readonly Notification shakeCamera = new();
    public readonly IntEvent levelChanged = new();
    public readonly FloatEvent levelProgressChanged = new();
    public readonly LongEvent scoreChanged = new();
    public readonly LongEvent highScoreChanged = new();
    public readonly ScoreFlyEvent scoreFly = new();
    public readonly BoolEvent showHint = new();
    public readonly IntEvent itemUsed = new();
    public readonly BoolEvent showLoseWindow = new();
    public readonly StringEvent showRateUsWindow = new();
    public readonly Notification rateUsWindowClosed = new();
    public readonly BoolEvent showSettingsWindow = new();
    public readonly Notification settingsWindowClosed = new();
    public readonly Notification showSettingsInMainMenu = new();
    public readonly Notification cubeCollapsedClosed = new();
    public readonly IntEvent showBigCubeCollapsedWindow = new();
    public readonly Notification bigCubeCollapsedClosed = new();
    public readonly ItemEvent showGetItemWindow = new();
    public readonly Notification getItemWindowClosed = new();
    public readonly ItemEvent showBoosterTutorial = new();
    public readonly IntEvent showCubeUpgradeWindow = new();
    public readonly Notification cubeUpgradeWindowClosed = new();
    public readonly Notification showPrivacyWindow = new();
    public readonly Notification privacyWindowClosed = new();
    public readonly Notification showMainMenu = new();
    public readonly Notification mainMenuClosed = new();
    public readonly BoolEvent showExitWindow = new();
    public readonly Notification exitWindowClosed = new();
    public readonly Notification showAdWindow = new();
    public readonly Notification adWindowClosed = new();
    public readonly Notification restartGame = new();
    public readonly Notification reviveGame = new();
    public readonly AdEvent adStarted = new();
    public readonly AdEvent adFinished = new();
    public readonly Notification adDisplayed = new();
    public readonly BoolEvent settingsVibrationChanged = new();
    public readonly BoolEvent settingsSoundChanged = new();
    public readonly BoolEvent settingsMusicChanged = new();
    public readonly StringEvent playSound = new();
    public readonly StringEvent playMusic = new();
    public readonly Notification cubeLaunch = new();
    public readonly IntEvent cubeCollapsed = new();
    public readonly BoolEvent adReadyStateChanged = new();
    public readonly ItemEvent prepareTutorialVideo = new();

    /// <summary>
    /// A plain multicast callback (pot, booster offer) rather than a notification object: listeners
    /// are added with += and it is called as <c>showPopupWithItem?.Invoke(pot, item)</c>. A delegate is
    /// immutable, so a call also uses the listeners as they were when it began.
    /// </summary>
    public Action<int, ItemData>? showPopupWithItem;

    public readonly BoolEvent onShopStateChange = new();
    public readonly Notification onOpenWindow = new();
    public readonly Notification onWindowClose = new();
    public readonly BoolEvent onGameModeEventStateChange = new();
    public readonly Notification onLevelRestart = new();
    public readonly Notification showDataPrivacyWindow = new();
    public readonly Notification dataPrivacyWindowClosed = new();
}
