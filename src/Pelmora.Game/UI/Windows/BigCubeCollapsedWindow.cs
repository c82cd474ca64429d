using System.Numerics;
using Core.Services;
using Pelmora.Engine;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Tweening;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Core.Notifications;
using Pelmora.Game.Localization;
using Pelmora.Game.Social;
using Pelmora.Game.UI.Style;
using Qel.Client.Integration.Runtime;

namespace Pelmora.Game.UI.Windows;

/// <summary>
/// The milestone screen of a big cube: a congratulation with a line that grows with the cube, or the
/// win screen once the game's largest cube has been made. Its OK button ends in an interstitial (or,
/// after the 2048, in the rate-us window when that is due).
/// </summary>
public sealed class BigCubeCollapsedWindow : Window
{
    public const string OBJECT_NAME = "Big Cube Collapsed Window";

    /// <summary>The cube whose congratulation line is the first of <see cref="congratsLocales"/>.</summary>
    public const int FIRST_CONGRATS_POT = 11;

    public const float BACKGROUND_ALPHA = 0.5f;

    public const float BACKGROUND_FADE = 0.8f;

    public const float POP_SCALE = 0.1f;

    public const float POP_TIME = 0.8f;

    public Image background = null!;

    public SceneObject loading = null!;

    public Text numberText = null!;

    public Text congratsText = null!;

    public Button bigCubeOkButton = null!;

    public SceneObject bigCubePanel = null!;

    public Button winOkButton = null!;

    public SceneObject winPanel = null!;

    /// <summary>Congratulation lines of the first big cubes, one per cube from the 2048 up.</summary>
    public List<string> congratsLocales = [TextIds.CONGRATS_1, TextIds.CONGRATS_2, TextIds.CONGRATS_3, TextIds.CONGRATS_4, TextIds.CONGRATS_5];

    /// <summary>Lines taken in turn for the cubes past <see cref="congratsLocales"/>.</summary>
    public List<string> congratsLocalesLooped = [TextIds.CONGRATS_LOOP_1, TextIds.CONGRATS_LOOP_2, TextIds.CONGRATS_LOOP_3];

    /// <summary>The tile of the congratulation screen's cube.</summary>
    public CubeTile? cubeTile;

    /// <summary>The tile of the win screen's cube.</summary>
    public CubeTile? winCubeTile;

    public int currentCubePot;

    private bool _bound;
    private bool _finishing;

    private static EventsController? Hub => GameController.instance?.events;

    /// <summary>The congratulation key of pot <paramref name="cubePot"/>: the first list, then the looped list in turn.</summary>
    public string CongratsKey(int cubePot)
    {
        int i = Math.Max(0, cubePot - FIRST_CONGRATS_POT);
        if (i < congratsLocales.Count)
        {
            return congratsLocales[i];
        }

        return congratsLocalesLooped.Count > 0 ? congratsLocalesLooped[i % congratsLocalesLooped.Count] : congratsLocales[^1];
    }

    /// <summary>Shows the congratulation for the cube of pot <paramref name="cubePot"/>, or the win screen for the largest cube.</summary>
    public void OnShow(int cubePot)
    {
        Bind();
        currentCubePot = cubePot;
        _finishing = false;
        int largest = GameController.instance?.MaxCube.POT ?? int.MaxValue;
        bool win = cubePot >= largest;
        winPanel.SetActive(win);
        bigCubePanel.SetActive(!win);
        PopIn(win ? winPanel : bigCubePanel);
        if (win)
        {
            winCubeTile?.SetPot(cubePot);
        }
        else
        {
            numberText.Value = Utils.CubeNumberToText(IntPOT.ValueFromPOT(cubePot));
            cubeTile?.SetPot(cubePot);
            string key = CongratsKey(cubePot);
            congratsText.Value = LocaleService.GetInstance(Scene).GetString(key);
        }

        Scene.Tweens.Kill(background);
        background.Alpha = 0f;
        background.FadeTo(BACKGROUND_ALPHA, BACKGROUND_FADE);
        loading.SetActive(false);
    }

    /// <summary>Either OK button: the interstitial, or the rate-us window after the 2048 when it is due.</summary>
    public void OnOkButtonClicked()
    {
        if (_finishing)
        {
            return;
        }

        _finishing = true;
        if (RateUsController.instance is { } rating && rating.NeedToShowRateUsAfterCollapse(currentCubePot))
        {
            CloseWindow();
            Hub?.showRateUsWindow.Invoke(RateUsController.PL_AFTER_CUBE_2048);
            return;
        }

        // Clicks off and the loading look on before asking: a service that cannot show an
        // interstitial calls back at once.
        UiController.instance?.DisableGraphicRaycaster();
        bigCubePanel.SetActive(false);
        winPanel.SetActive(false);
        loading.SetActive(true);
        if (IntegrationSubsystem.Instance?.AdsService is { } ads)
        {
            ads.ShowVideo(false, GameController.PL_INTER_NEW_CUBE, AfterInterstitial, false);
        }
        else
        {
            AfterInterstitial();
        }
    }

    public override void CloseWindow()
    {
        if (!SceneObject.ActiveSelf)
        {
            return;
        }

        Hub?.bigCubeCollapsedClosed.Invoke();
        bigCubePanel.SetActive(false);
        winPanel.SetActive(false);
        SceneObject.SetActive(false);
    }

    /// <summary>Builds the window's layout under <paramref name="parent"/>, switched off.</summary>
    public static BigCubeCollapsedWindow Build(Transform parent)
    {
        RectTransform root = UiFactory.Stretch(parent, OBJECT_NAME);
        root.SceneObject.SetActive(false);
        BigCubeCollapsedWindow window = root.SceneObject.AddComponent<BigCubeCollapsedWindow>();
        Image background = UiFactory.Backdrop(root.Transform, "Background");
        background.Color = Color.Black.WithAlpha(BACKGROUND_ALPHA);
        window.background = background;

        Image big = UiFactory.Panel(root.Transform, "Big Cube Panel", new Vector2(0f, 80f), new Vector2(UiStyle.PANEL_WIDTH, 1040f));
        window.bigCubePanel = big.SceneObject;
        UiFactory.Header(big, TextIds.BIG_CUBE_TITLE, color: UiStyle.Primary);
        UiFactory.Icon(big.Transform, UiStyle.ICON_STAR, new Vector2(-300f, 250f), new Vector2(110f, 110f), UiStyle.Accent);
        UiFactory.Icon(big.Transform, UiStyle.ICON_STAR, new Vector2(300f, 250f), new Vector2(110f, 110f), UiStyle.Accent);
        window.cubeTile = CubeTile.Build(big.Transform, "Cube", new Vector2(0f, 170f), 360f);
        window.numberText = window.cubeTile.number;
        Text congrats = UiFactory.Label(big.Transform, "Congrats", string.Empty, new Vector2(0f, -120f), new Vector2(800f, 130f), UiStyle.TITLE_SIZE, UiStyle.Primary);
        congrats.Bold = true;
        window.congratsText = congrats;
        window.bigCubeOkButton = UiFactory.Button(big.Transform, "Ok Button", new Vector2(0f, -370f), UiStyle.ButtonSize, UiStyle.Reward, TextIds.CONTINUE);
        window.bigCubeOkButton.IsDefaultFocus = true;

        Image win = UiFactory.Panel(root.Transform, "Win Panel", new Vector2(0f, 80f), new Vector2(UiStyle.PANEL_WIDTH, 1040f));
        window.winPanel = win.SceneObject;
        UiFactory.Header(win, TextIds.WIN_TITLE, color: UiStyle.Accent);
        UiFactory.Icon(win.Transform, UiStyle.ICON_CROWN, new Vector2(0f, 345f), new Vector2(170f, 170f), UiStyle.Accent);
        window.winCubeTile = CubeTile.Build(win.Transform, "Cube", new Vector2(0f, 110f), 300f);
        UiFactory.Body(win.Transform, TextIds.WIN_TEXT, new Vector2(0f, -150f), new Vector2(780f, 200f));
        window.winOkButton = UiFactory.Button(win.Transform, "Ok Button", new Vector2(0f, -370f), UiStyle.ButtonSize, UiStyle.Reward, TextIds.CONTINUE);
        window.winOkButton.IsDefaultFocus = true;
        window.winPanel.SetActive(false);

        Text loadingText = UiFactory.Body(root.Transform, TextIds.LOADING, Vector2.Zero, new Vector2(800f, 120f), UiStyle.TextLight);
        loadingText.Bold = true;
        window.loading = loadingText.SceneObject;
        window.loading.SetActive(false);
        return window;
    }

    protected override void Awake() => Bind();

    protected override void OnDestroy()
    {
        if (_bound)
        {
            bigCubeOkButton.OnClick.RemoveListener(OnOkButtonClicked);
            winOkButton.OnClick.RemoveListener(OnOkButtonClicked);
        }
    }

    private static void PopIn(SceneObject panel)
    {
        Transform t = panel.Transform;
        t.KillTweens();
        t.LocalScale = new Vector3(POP_SCALE);
        t.ScaleTo(1f, POP_TIME).WithEase(Ease.OutBounce);
    }

    private void Bind()
    {
        if (_bound)
        {
            return;
        }

        _bound = true;
        bigCubeOkButton.OnClick.AddListener(OnOkButtonClicked);
        winOkButton.OnClick.AddListener(OnOkButtonClicked);
    }

    private void AfterInterstitial()
    {
        UiController.instance?.EnableGraphicRaycaster();
        CloseWindow();
    }
}
