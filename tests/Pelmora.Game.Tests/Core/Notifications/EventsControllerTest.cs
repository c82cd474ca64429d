/*
 * Pins down how the notifications of EventsController deliver a raise: at once, in subscription
 * order, and depth first when a listener raises another. The tests subscribe listeners that write
 * to a shared log, raise, and compare the whole log, so a wrong order fails as well as a missing
 * call. Others cover changes to the listener list during a raise, duplicate subscriptions, raises
 * nobody hears and arguments passed through. The last test holds the hub's public fields to a
 * fixed table. Each test makes its own hub, so no listeners carry over.
 */
using System.Numerics;
using System.Reflection;
using Pelmora.Game.Core.Items;
using Pelmora.Game.Core.Notifications;

namespace Pelmora.Game.Tests.Core.Notifications;

public class EventsControllerTest
{
    [Fact]
    public void ListenersRunInSubscriptionOrderBeforeTheRaiseReturns()
    {
        var hub = new EventsController();
        var log = new List<string>();
        hub.levelChanged.AddListener(l => log.Add($"a{l}"));
        hub.levelChanged.AddListener(l => log.Add($"b{l}"));
        hub.levelChanged.AddListener(l => log.Add($"c{l}"));

        hub.levelChanged.Invoke(7);
        // Written by the caller after Invoke, so its last place in the log proves that the
        // listeners ran synchronously.
        log.Add("returned");

        Assert.Equal(["a7", "b7", "c7", "returned"], log);
    }

    [Fact]
    public void ANotificationRaisedInsideAListenerRunsToItsEndFirst()
    {
        var hub = new EventsController();
        var log = new List<string>();
        hub.restartGame.AddListener(() =>
        {
            log.Add("restart:1");
            // Raised halfway through the first restart listener: both sound listeners finish
            // before this one goes on, and "restart:2" waits for all of them.
            hub.playSound.Invoke("SOUND_UI_BUTTON");
            log.Add("restart:1 after sound");
        });
        hub.restartGame.AddListener(() => log.Add("restart:2"));
        hub.playSound.AddListener(s => log.Add($"sound:1 {s}"));
        hub.playSound.AddListener(s => log.Add($"sound:2 {s}"));

        hub.restartGame.Invoke();

        Assert.Equal(
            ["restart:1", "sound:1 SOUND_UI_BUTTON", "sound:2 SOUND_UI_BUTTON", "restart:1 after sound", "restart:2"],
            log);
    }

    [Fact]
    public void ARaiseOfItselfFromAListenerNestsWithTheSameOrder()
    {
        var hub = new EventsController();
        var log = new List<string>();
        hub.cubeCollapsed.AddListener(p =>
        {
            log.Add($"a{p}");
            // Bounds the recursion. The raise of 1 nests 2 and then 3 before the second listener
            // has run at all, so the a entries climb from 1 to 3 and the b entries come out as the
            // calls unwind, 3 to 1.
            if (p < 3)
            {
                hub.cubeCollapsed.Invoke(p + 1);
            }
        });
        hub.cubeCollapsed.AddListener(p => log.Add($"b{p}"));

        hub.cubeCollapsed.Invoke(1);

        Assert.Equal(["a1", "a2", "a3", "b3", "b2", "b1"], log);
    }

    [Fact]
    public void AListenerAddedDuringARaiseFirstHearsTheNextOne()
    {
        var hub = new EventsController();
        var log = new List<string>();
        bool added = false;
        void Late() => log.Add("late");
        hub.cubeLaunch.AddListener(() =>
        {
            log.Add("first");
            // The listener runs on both raises, so the flag keeps Late to a single subscription.
            if (!added)
            {
                added = true;
                // Subscribed while the raise is under way, Late is missing from the first log and
                // comes last in the second, after the listeners that were there before it.
                hub.cubeLaunch.AddListener(Late);
            }
        });
        hub.cubeLaunch.AddListener(() => log.Add("second"));

        hub.cubeLaunch.Invoke();
        Assert.Equal(["first", "second"], log);

        log.Clear();
        hub.cubeLaunch.Invoke();
        Assert.Equal(["first", "second", "late"], log);
    }

    [Fact]
    public void AListenerRemovedDuringARaiseStillHearsThatRaiseButNotTheNext()
    {
        var hub = new EventsController();
        var log = new List<string>();
        // A named local function rather than a lambda, because RemoveListener needs a delegate
        // equal to the one that was added.
        void Second(bool v) => log.Add($"second {v}");
        hub.showHint.AddListener(v =>
        {
            log.Add($"first {v}");
            // Runs on both raises. The first time Second is still called, as the raise in progress
            // keeps its listeners; the second time there is nothing left to remove, and that must
            // not throw.
            hub.showHint.RemoveListener(Second);
        });
        hub.showHint.AddListener(Second);

        hub.showHint.Invoke(true);
        hub.showHint.Invoke(false);

        Assert.Equal(["first True", "second True", "first False"], log);
    }

    [Fact]
    public void SubscribingTwiceHearsTwiceAndRemovingTakesTheLatestSubscription()
    {
        var hub = new EventsController();
        var log = new List<string>();
        void A() => log.Add("a");
        void B() => log.Add("b");
        hub.onOpenWindow.AddListener(A);
        hub.onOpenWindow.AddListener(B);
        hub.onOpenWindow.AddListener(A);

        hub.onOpenWindow.Invoke();
        Assert.Equal(["a", "b", "a"], log);

        log.Clear();
        // Of a, b, a the last entry goes, which leaves a, b. Removing the earliest instead would
        // leave b, a and fail the check below.
        Assert.True(hub.onOpenWindow.RemoveListener(A));
        hub.onOpenWindow.Invoke();
        Assert.Equal(["a", "b"], log);

        Assert.True(hub.onOpenWindow.RemoveListener(A));
        // Both subscriptions of A are used up, so a third removal reports false and B is the one
        // listener left.
        Assert.False(hub.onOpenWindow.RemoveListener(A));
        Assert.Equal(1, hub.onOpenWindow.ListenerCount);
    }

    [Fact]
    public void RaisingWithoutListenersDoesNothing()
    {
        var hub = new EventsController();
        hub.shakeCamera.Invoke();
        hub.scoreFly.Invoke(5, Vector3.One);
        hub.adStarted.Invoke("revive", true);
        // This member is a plain delegate, which is null while nobody subscribes, so it needs the
        // null-conditional call that the notifications do without.
        hub.showPopupWithItem?.Invoke(7, new ItemData());
        Assert.Equal(0, hub.shakeCamera.ListenerCount);
    }

    [Fact]
    public void ArgumentsReachTheListenersUnchanged()
    {
        // The captured variables start at values that differ from the ones raised below, so a
        // listener that is not called fails its check.
        var hub = new EventsController();
        (int Pot, Vector3 At) fly = default;
        (string Placement, bool Rewarded) ad = default;
        long score = 0;
        float progress = 0;
        hub.scoreFly.AddListener((p, at) => fly = (p, at));
        hub.adFinished.AddListener((p, r) => ad = (p, r));
        hub.scoreChanged.AddListener(s => score = s);
        hub.levelProgressChanged.AddListener(p => progress = p);

        hub.scoreFly.Invoke(11, new Vector3(1, 2, 3));
        hub.adFinished.Invoke("revive", true);
        // Five billion does not fit in 32 bits, so a score narrowed to int on the way would arrive
        // changed.
        hub.scoreChanged.Invoke(5_000_000_000L);
        hub.levelProgressChanged.Invoke(0.25f);

        Assert.Equal((11, new Vector3(1, 2, 3)), fly);
        Assert.Equal(("revive", true), ad);
        Assert.Equal(5_000_000_000L, score);
        Assert.Equal(0.25f, progress);
    }

    [Fact]
    public void ShowPopupWithItemIsAPlainMulticastCallbackInSubscriptionOrder()
    {
        var hub = new EventsController();
        var item = new ItemData();
        var log = new List<string>();
        // Appends "?" when the item that arrives is not the same instance, so the expected "a8"
        // checks identity as well as order.
        hub.showPopupWithItem += (pot, i) => log.Add($"a{pot}{(ReferenceEquals(i, item) ? "" : "?")}");
        hub.showPopupWithItem += (pot, _) => log.Add($"b{pot}");

        hub.showPopupWithItem?.Invoke(8, item);

        Assert.Equal(["a8", "b8"], log);
    }

    /// <summary>
    /// The table must match the hub's public instance fields in name, type and order. Adding,
    /// renaming, retyping or moving such a field needs the same change here.
    /// </summary>
    [Fact]
    public void TheHubDeclaresEveryNotificationWithItsArgumentKindInOrder()
    {
        (string Name, Type Kind)[] expected =
        [
            ("shakeCamera", typeof(Notification)), ("levelChanged", typeof(IntEvent)),
            ("levelProgressChanged", typeof(FloatEvent)), ("scoreChanged", typeof(LongEvent)),
            ("highScoreChanged", typeof(LongEvent)), ("scoreFly", typeof(ScoreFlyEvent)),
            ("showHint", typeof(BoolEvent)), ("itemUsed", typeof(IntEvent)),
            ("showLoseWindow", typeof(BoolEvent)), ("showRateUsWindow", typeof(StringEvent)),
            ("rateUsWindowClosed", typeof(Notification)), ("showSettingsWindow", typeof(BoolEvent)),
            ("settingsWindowClosed", typeof(Notification)), ("showSettingsInMainMenu", typeof(Notification)),
            ("cubeCollapsedClosed", typeof(Notification)), ("showBigCubeCollapsedWindow", typeof(IntEvent)),
            ("bigCubeCollapsedClosed", typeof(Notification)), ("showGetItemWindow", typeof(ItemEvent)),
            ("getItemWindowClosed", typeof(Notification)), ("showBoosterTutorial", typeof(ItemEvent)),
            ("showCubeUpgradeWindow", typeof(IntEvent)), ("cubeUpgradeWindowClosed", typeof(Notification)),
            ("showPrivacyWindow", typeof(Notification)), ("privacyWindowClosed", typeof(Notification)),
            ("showMainMenu", typeof(Notification)), ("mainMenuClosed", typeof(Notification)),
            ("showExitWindow", typeof(BoolEvent)), ("exitWindowClosed", typeof(Notification)),
            ("showAdWindow", typeof(Notification)), ("adWindowClosed", typeof(Notification)),
            ("restartGame", typeof(Notification)), ("reviveGame", typeof(Notification)),
            ("adStarted", typeof(AdEvent)), ("adFinished", typeof(AdEvent)),
            ("adDisplayed", typeof(Notification)), ("settingsVibrationChanged", typeof(BoolEvent)),
            ("settingsSoundChanged", typeof(BoolEvent)), ("settingsMusicChanged", typeof(BoolEvent)),
            ("playSound", typeof(StringEvent)), ("playMusic", typeof(StringEvent)),
            ("cubeLaunch", typeof(Notification)), ("cubeCollapsed", typeof(IntEvent)),
            ("adReadyStateChanged", typeof(BoolEvent)), ("prepareTutorialVideo", typeof(ItemEvent)),
            ("showPopupWithItem", typeof(Action<int, ItemData>)), ("onShopStateChange", typeof(BoolEvent)),
            ("onOpenWindow", typeof(Notification)), ("onWindowClose", typeof(Notification)),
            ("onGameModeEventStateChange", typeof(BoolEvent)), ("onLevelRestart", typeof(Notification)),
            ("showDataPrivacyWindow", typeof(Notification)), ("dataPrivacyWindowClosed", typeof(Notification)),
        ];

        FieldInfo[] fields = typeof(EventsController).GetFields(BindingFlags.Public | BindingFlags.Instance);
        // GetFields promises no order, so the fields are sorted by metadata token, which follows
        // the order of declaration within the type.
        Assert.Equal(expected, fields.OrderBy(f => f.MetadataToken).Select(f => (f.Name, f.FieldType)).ToArray());

        var hub = new EventsController();
        // Every notification must exist on a new hub, so that code can subscribe or raise without
        // a null check. The plain callback is left out because it may be null.
        Assert.All(fields.Where(f => f.Name != "showPopupWithItem"), f => Assert.NotNull(f.GetValue(hub)));
    }
}
