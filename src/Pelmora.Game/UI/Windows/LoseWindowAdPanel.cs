using System.Collections;
using System.Numerics;
using Pelmora.Engine.Routines;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Tweening;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Localization;
using Pelmora.Game.UI.Style;
using Qel.Client.Integration.Runtime;

namespace Pelmora.Game.UI.Windows;

/// <summary>
/// The revive offer inside the lose window: watch a rewarded advert to clear the lose zone and play
/// on, or skip to the restart. The skip button comes a second after the offer has popped in. Revive
/// and skip shut each other out until the offer is shown again.
/// </summary>
public sealed class LoseWindowAdPanel : Component
{
    public const string OBJECT_NAME = "Revive Offer";

    public const float POP_DURATION = 0.4f;

    /// <summary>How long the skip button waits after the offer has popped in.</summary>
    public const float SKIP_DELAY = 1f;

    public Button reviveButton = null!;

    public Button skipButton = null!;

    /// <summary>Its window; set by the window at creation.</summary>
    public LoseWindow loseWindow = null!;

    private bool _skipButtonPressed;
    private bool _reviveButtonPressed;
    private Routine? _skipRoutine;

    public bool SkipButtonPressed => _skipButtonPressed;

    public bool ReviveButtonPressed => _reviveButtonPressed;

    public void Show()
    {
        StopAnimations();
        Transform.LocalScale = new Vector3(0.1f);
        Transform.ScaleTo(1f, POP_DURATION).WithEase(Ease.OutBounce).OnComplete(OnPanelShown);
        skipButton.SceneObject.SetActive(false);
        _skipButtonPressed = false;
        _reviveButtonPressed = false;
    }

    public void OnReviveButton()
    {
        if (_skipButtonPressed)
        {
            return;
        }

        _reviveButtonPressed = true;
        StopAnimations();
        Transform.LocalScale = Vector3.One;
        bool shown = IntegrationSubsystem.Instance?.AdsService?.ShowVideo(true, GameController.PL_REWARDED_REVIVE, OnReward, false) ?? false;
        if (!shown)
        {
            loseWindow.OnReviveClicked();
        }
    }

    public void OnSkipButton()
    {
        if (_reviveButtonPressed)
        {
            return;
        }

        _skipButtonPressed = true;
        StopAnimations();
        loseWindow.OnRestartButton();
    }

    /// <summary>Builds the offer under <paramref name="parent"/>, switched off.</summary>
    public static LoseWindowAdPanel Build(Transform parent, Vector2 position)
    {
        RectTransform root = UiFactory.Element(parent, OBJECT_NAME, position, new Vector2(UiStyle.PANEL_WIDTH, 520f));
        root.SceneObject.SetActive(false);
        LoseWindowAdPanel panel = root.SceneObject.AddComponent<LoseWindowAdPanel>();
        UiFactory.Body(root.Transform, TextIds.REVIVE_HINT, new Vector2(0f, 190f), new Vector2(820f, 110f), UiStyle.TextLight);
        panel.reviveButton = UiFactory.Button(root.Transform, "Revive Button", new Vector2(0f, 40f), UiStyle.ButtonSize, UiStyle.Reward, TextIds.REVIVE, UiStyle.ICON_VIDEO);
        panel.reviveButton.IsDefaultFocus = true;
        panel.reviveButton.SceneObject.AddComponent<RewardedAdButton>();
        panel.skipButton = UiFactory.Button(root.Transform, "Skip Button", new Vector2(0f, -170f), UiStyle.SmallButtonSize, UiStyle.Secondary, TextIds.SKIP);
        return panel;
    }

    protected override void Awake()
    {
        reviveButton.OnClick.AddListener(OnReviveButton);
        skipButton.OnClick.AddListener(OnSkipButton);
    }

    protected override void OnDisable()
    {
        // Tweens outlive a hidden panel; the pop-in must not finish on a closed window.
        StopAnimations();
    }

    private void OnReward()
    {
        StopAnimations();
        loseWindow.OnRevive();
    }

    private void OnPanelShown()
    {
        // The window may have closed while the offer popped in.
        if (!IsActiveAndEnabled)
        {
            return;
        }

        skipButton.Transform.LocalScale = new Vector3(0.01f);
        StopRoutine(_skipRoutine);
        _skipRoutine = StartRoutine(ShowSkipLater());
    }

    private IEnumerator ShowSkipLater()
    {
        yield return new WaitForSeconds(SKIP_DELAY);
        _skipRoutine = null;
        skipButton.SceneObject.SetActive(true);
        skipButton.Transform.ScaleTo(1f, POP_DURATION).WithEase(Ease.OutBounce);
    }

    // The pop-ins and the skip button's wait stop wherever they are.
    private void StopAnimations()
    {
        Transform.KillTweens();
        skipButton.Transform.KillTweens();
        StopRoutine(_skipRoutine);
        _skipRoutine = null;
    }
}
