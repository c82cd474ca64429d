using System.Globalization;
using System.Numerics;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Tweening;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Core.Items;
using Pelmora.Game.Core.Notifications;
using Pelmora.Game.Localization;
using Pelmora.Game.Social;
using Pelmora.Game.UI.Style;
using Qel.Client.Integration.Runtime;
using Qel.Client.Integration.Runtime.Ads;

namespace Pelmora.Game.UI.Windows;

/// <summary>
/// The milestone popup of a new cube: shows the cube and offers its booster reward, two boosters for
/// a rewarded advert or, once the skip button has come up, one for nothing followed by an
/// interstitial. It reports how it ended and tells the game it closed.
/// </summary>
public sealed class CubeCollapsedWindow : Window
{
    public const string OBJECT_NAME = "Cube Collapsed Window";

    public const string POPUP_ID = "cube_collapsed_reward";

    public const string SHOW_REASON = "cube_collapsed_reward";

    public const string RESULT_RECEIVED = "reward_received";

    public const string RESULT_REJECTED = "reward_rejected";

    public const float BACKGROUND_FADE = 0.8f;

    public const float POP_SCALE = 0.1f;

    public const float POP_TIME = 0.4f;

    /// <summary>How long the skip button waits after the panel has popped in.</summary>
    public const float SKIP_DELAY = 2f;

    /// <summary>Boosters given by the skip button.</summary>
    public const int SKIP_REWARD_COUNT = 1;

    public Image background = null!;

    /// <summary>Shown while the advert is fetched.</summary>
    public SceneObject loading = null!;

    public Button rewardButton = null!;

    public Button skipButton = null!;

    public SceneObject cubeCollapsedPanel = null!;

    public Image rewardIcon = null!;

    public Text numberText = null!;

    /// <summary>The tile the number sits on, in the cube's colour.</summary>
    public CubeTile? cubeTile;

    /// <summary>How many boosters the reward button gives ("x2").</summary>
    public Text? rewardCountText;

    /// <summary>The booster offered.</summary>
    public ItemData? reward;

    public int currentCubePot;

    /// <summary>The background's alpha in the layout, which the fade-in ends at.</summary>
    public float backgroundAlpha = UiStyle.BackdropColor.A;

    private bool _rewardReceived;
    private bool _bound;
    private bool _finishing;

    private static EventsController? Hub => GameController.instance?.events;

    private static IAdsService? Ads => IntegrationSubsystem.Instance?.AdsService;

    /// <summary>The advert paid out while this popup was showing.</summary>
    public bool RewardReceived => _rewardReceived;

    /// <summary>Shows the popup of the cube of pot <paramref name="cubePot"/> with <paramref name="rewardItem"/> on offer.</summary>
    public void OnShow(int cubePot, ItemData rewardItem)
    {
        ArgumentNullException.ThrowIfNull(rewardItem);
        Bind();
        currentCubePot = cubePot;
        reward = rewardItem;
        _rewardReceived = false;
        _finishing = false;
        CancelInvoke(nameof(ShowSkipButton));

        numberText.Value = Utils.CubeNumberToText(IntPOT.ValueFromPOT(cubePot));
        cubeTile?.SetPot(cubePot);
        rewardIcon.Sprite = rewardItem.config?.icon;
        if (rewardCountText is not null)
        {
            rewardCountText.Value = "x" + rewardItem.count.ToString(CultureInfo.InvariantCulture);
        }

        Scene.Tweens.Kill(background);
        background.Alpha = 0f;
        background.FadeTo(backgroundAlpha, BACKGROUND_FADE);

        Transform panel = cubeCollapsedPanel.Transform;
        cubeCollapsedPanel.SetActive(true);
        panel.KillTweens();
        panel.LocalScale = new Vector3(POP_SCALE);
        panel.ScaleTo(1f, POP_TIME).WithEase(Ease.OutBounce).OnComplete(OnPanelShown);

        skipButton.Transform.KillTweens();
        skipButton.SceneObject.SetActive(false);
        loading.SetActive(false);
    }

    /// <summary>Two boosters for a rewarded advert.</summary>
    public void OnRewardButtonClicked()
    {
        if (IsAdRunning() || _finishing || reward is null || GameController.instance is not { } game)
        {
            return;
        }

        game.itemController.ShowAdAndGiveItems((int)reward.type, reward.count, GameController.PL_REWARDED_GET_ITEM_NEW_CUBE, OnRewardGiven);
    }

    /// <summary>One booster for nothing, then an interstitial (or the rate-us window after the 2048).</summary>
    public void OnSkipButtonClicked()
    {
        if (IsAdRunning() || _finishing || reward is null)
        {
            return;
        }

        _finishing = true;
        GameController.instance?.itemController.GiveItems((int)reward.type, SKIP_REWARD_COUNT);
        if (RateUsController.instance is { } rating && rating.NeedToShowRateUsAfterCollapse(currentCubePot))
        {
            // The popup goes first, reporting its result, so it cannot be answered a second time
            // from under the rate-us window.
            CloseWindow();
            Hub?.showRateUsWindow.Invoke(RateUsController.PL_AFTER_CUBE_2048);
            return;
        }

        // Clicks off and the loading look on before asking: a service that cannot show an
        // interstitial calls back at once.
        UiController.instance?.DisableGraphicRaycaster();
        cubeCollapsedPanel.SetActive(false);
        skipButton.SceneObject.SetActive(false);
        loading.SetActive(true);
        if (Ads is { } ads)
        {
            ads.ShowVideo(false, GameController.PL_INTER_NEW_CUBE, AfterInterstitial, false);
        }
        else
        {
            AfterInterstitial();
        }
    }

    /// <summary>Reports the result, tells the game and hides the popup.</summary>
    public override void CloseWindow()
    {
        if (!SceneObject.ActiveSelf)
        {
            return;
        }

        CancelInvoke(nameof(ShowSkipButton));
        SendPopupEvent(POPUP_ID, SHOW_REASON, _rewardReceived ? RESULT_RECEIVED : RESULT_REJECTED);
        Hub?.cubeCollapsedClosed.Invoke();
        SceneObject.SetActive(false);
    }

    /// <summary>Builds the window's layout under <paramref name="parent"/>, switched off.</summary>
    public static CubeCollapsedWindow Build(Transform parent)
    {
        RectTransform root = UiFactory.Stretch(parent, OBJECT_NAME);
        root.SceneObject.SetActive(false);
        CubeCollapsedWindow window = root.SceneObject.AddComponent<CubeCollapsedWindow>();
        window.background = UiFactory.Backdrop(root.Transform, "Background");

        Image panel = UiFactory.Panel(root.Transform, "Cube Collapsed Panel", new Vector2(0f, 150f), new Vector2(UiStyle.PANEL_WIDTH, 1100f));
        window.cubeCollapsedPanel = panel.SceneObject;
        UiFactory.Header(panel, TextIds.NEW_CUBE);
        CubeTile tile = CubeTile.Build(panel.Transform, "Cube", new Vector2(0f, 200f), 300f);
        window.cubeTile = tile;
        window.numberText = tile.number;

        Image inset = UiFactory.Panel(panel.Transform, "Reward", new Vector2(0f, -140f), new Vector2(560f, 200f), UiStyle.PanelInsetColor);
        inset.RaycastTarget = false;
        window.rewardIcon = UiFactory.Icon(inset.Transform, UiStyle.ICON_JOKER, new Vector2(-80f, 0f), new Vector2(160f, 160f));
        Text count = UiFactory.Label(inset.Transform, "Count", "x2", new Vector2(110f, 0f), new Vector2(200f, 120f), UiStyle.TITLE_SIZE, UiStyle.TextDark);
        count.Bold = true;
        window.rewardCountText = count;

        window.rewardButton = UiFactory.Button(panel.Transform, "Reward Button", new Vector2(0f, -400f), UiStyle.ButtonSize, UiStyle.Reward, TextIds.REWARD_X2, UiStyle.ICON_VIDEO);
        window.rewardButton.IsDefaultFocus = true;
        window.rewardButton.SceneObject.AddComponent<RewardedAdButton>();
        window.skipButton = UiFactory.Button(root.Transform, "Skip Button", new Vector2(0f, -540f), UiStyle.SmallButtonSize, UiStyle.Secondary, TextIds.REWARD_CLAIM);

        Text loadingText = UiFactory.Body(root.Transform, TextIds.LOADING, Vector2.Zero, new Vector2(800f, 120f), UiStyle.TextLight);
        loadingText.Bold = true;
        window.loading = loadingText.SceneObject;
        window.loading.SetActive(false);
        return window;
    }

    protected override void Awake() => Bind();

    // Closed from outside (the lose window, another milestone) while popping in: nothing of it goes on.
    protected override void OnDisable()
    {
        CancelInvoke(nameof(ShowSkipButton));
        cubeCollapsedPanel.Transform.KillTweens();
        skipButton.Transform.KillTweens();
        Scene.Tweens.Kill(background);
    }

    private static bool IsAdRunning() => Ads?.IsAdRunning ?? false;

    private void Bind()
    {
        if (_bound)
        {
            return;
        }

        _bound = true;
        Listen(rewardButton.OnClick, OnRewardButtonClicked);
        Listen(skipButton.OnClick, OnSkipButtonClicked);
    }

    private void OnPanelShown()
    {
        if (SceneObject.ActiveInHierarchy)
        {
            Invoke(nameof(ShowSkipButton), SKIP_DELAY);
        }
    }

    /// <summary>The skip button pops up: the player may now take the single booster.</summary>
    public void ShowSkipButton()
    {
        if (_finishing || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        Transform button = skipButton.Transform;
        skipButton.SceneObject.SetActive(true);
        button.KillTweens();
        button.LocalScale = new Vector3(POP_SCALE);
        button.ScaleTo(1f, POP_TIME).WithEase(Ease.OutBounce);
    }

    private void OnRewardGiven()
    {
        _rewardReceived = true;
        ItemData? offered = reward;
        bool wasShowing = SceneObject.ActiveSelf;
        CloseWindow();
        if (wasShowing && offered is not null)
        {
            BoosterTutorialWindow.OfferAfterReward(offered);
        }
    }

    private void AfterInterstitial()
    {
        UiController.instance?.EnableGraphicRaycaster();
        ItemData? offered = reward;
        bool wasShowing = SceneObject.ActiveSelf;
        CloseWindow();
        if (wasShowing && offered is not null)
        {
            BoosterTutorialWindow.OfferAfterReward(offered);
        }
    }
}
