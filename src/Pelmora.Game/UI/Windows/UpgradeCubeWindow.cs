using System.Globalization;
using System.Numerics;
using Core.Services;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Tweening;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Localization;
using Pelmora.Game.Progression;
using Pelmora.Game.UI.Style;

namespace Pelmora.Game.UI.Windows;

/// <summary>
/// Announces that the spawn range moved up: the cube that was reached, the old lowest cube turning
/// into the new one, and a hint naming both. Closing it raises the board's low cubes.
/// </summary>
public sealed class UpgradeCubeWindow : Component
{
    public const string OBJECT_NAME = "Upgrade Cube Window";

    public const float BACKGROUND_FADE = 0.8f;

    public const float POP_SCALE = 0.1f;

    public const float POP_TIME = 0.4f;

    public Image _background = null!;

    public SceneObject _panel = null!;

    public Text _cubeNumber = null!;

    public Image _cubeFrom = null!;

    public Image _cubeTo = null!;

    public Text _cubeFromText = null!;

    public Text _cubeToText = null!;

    public Text _upgradeHint = null!;

    public string _upgradeHintLocaleKey = TextIds.UPGRADE_HINT;

    public Button _okButton = null!;

    /// <summary>The tiles the numbers sit on (the reached cube, the old and the new lowest cube).</summary>
    public CubeTile? _cubeTile;

    public CubeTile? _fromTile;

    public CubeTile? _toTile;

    /// <summary>The background's alpha in the layout, which the fade-in ends at.</summary>
    public float _backgroundAlpha = UiStyle.BackdropColor.A;

    private bool _bound;

    /// <summary>
    /// The hint with its digits filled in: every 1 of the text names the new lowest number (2^m) and
    /// every 0 the old one (2^(m - 1)).
    /// </summary>
    public static string FillHint(string text, int minCube)
    {
        ArgumentNullException.ThrowIfNull(text);
        string newLowest = CubeNumber(minCube).ToString(CultureInfo.InvariantCulture);
        string oldLowest = CubeNumber(minCube - 1).ToString(CultureInfo.InvariantCulture);
        return text
            .Replace("1", "c1", StringComparison.Ordinal)
            .Replace("0", "c0", StringComparison.Ordinal)
            .Replace("c1", newLowest, StringComparison.Ordinal)
            .Replace("c0", oldLowest, StringComparison.Ordinal);
    }

    /// <summary>Shows the window for the biggest cube reached, pot <paramref name="cubeNumber"/>.</summary>
    public void OnShow(int cubeNumber)
    {
        Bind();
        int m = CubeSpawnController.Instance?.SpawnerData?.MinCube ?? 1;

        Scene.Tweens.Kill(_background);
        _background.Alpha = 0f;
        _background.FadeTo(_backgroundAlpha, BACKGROUND_FADE);
        Transform panel = _panel.Transform;
        panel.KillTweens();
        panel.LocalScale = new Vector3(POP_SCALE);
        panel.ScaleTo(1f, POP_TIME).WithEase(Ease.OutBounce);

        ShowCube(_cubeTile, _cubeNumber, null, cubeNumber);
        ShowCube(_fromTile, _cubeFromText, _cubeFrom, m - 1);
        ShowCube(_toTile, _cubeToText, _cubeTo, m);

        string hint = LocaleService.GetInstance(Scene).GetString(_upgradeHintLocaleKey);
        _upgradeHint.Value = FillHint(hint, m);
    }

    /// <summary>Tells the game the window closed (the board's low cubes are raised then) and hides it.</summary>
    public void OnOkButtonClicked()
    {
        if (!SceneObject.ActiveSelf)
        {
            return;
        }

        GameController.instance?.events.cubeUpgradeWindowClosed.Invoke();
        SceneObject.SetActive(false);
    }

    /// <summary>Builds the window's layout under <paramref name="parent"/>, switched off.</summary>
    public static UpgradeCubeWindow Build(Transform parent)
    {
        RectTransform root = UiFactory.Stretch(parent, OBJECT_NAME);
        root.SceneObject.SetActive(false);
        UpgradeCubeWindow window = root.SceneObject.AddComponent<UpgradeCubeWindow>();
        window._background = UiFactory.Backdrop(root.Transform, "Background");

        Image panel = UiFactory.Panel(root.Transform, "Panel", new Vector2(0f, 60f), new Vector2(UiStyle.PANEL_WIDTH, 1120f));
        window._panel = panel.SceneObject;
        UiFactory.Header(panel, TextIds.UPGRADE_TITLE);
        window._cubeTile = CubeTile.Build(panel.Transform, "Cube", new Vector2(0f, 225f), 280f);
        window._cubeNumber = window._cubeTile.number;

        Image row = UiFactory.Panel(panel.Transform, "Upgrade", new Vector2(0f, -80f), new Vector2(700f, 250f), UiStyle.PanelInsetColor);
        row.RaycastTarget = false;
        window._fromTile = CubeTile.Build(row.Transform, "From", new Vector2(-200f, 0f), 180f);
        window._cubeFrom = window._fromTile.face;
        window._cubeFromText = window._fromTile.number;
        UiFactory.Icon(row.Transform, UiStyle.ICON_PLAY, Vector2.Zero, new Vector2(110f, 110f), UiStyle.Primary);
        window._toTile = CubeTile.Build(row.Transform, "To", new Vector2(200f, 0f), 180f);
        window._cubeTo = window._toTile.face;
        window._cubeToText = window._toTile.number;

        window._upgradeHint = UiFactory.Label(panel.Transform, "Hint", string.Empty, new Vector2(0f, -290f), new Vector2(780f, 130f), UiStyle.HEADING_SIZE * 0.85f, UiStyle.TextDark);
        window._upgradeHint.Bold = true;
        window._okButton = UiFactory.Button(panel.Transform, "Ok Button", new Vector2(0f, -440f), UiStyle.ButtonSize, UiStyle.Primary, TextIds.OK);
        window._okButton.IsDefaultFocus = true;
        return window;
    }

    protected override void Awake() => Bind();

    private static long CubeNumber(int pot) => pot is >= 0 and < 63 ? 1L << pot : 0;

    // The number on its tile; the tile's face is the colour image of the cube.
    private static void ShowCube(CubeTile? tile, Text text, Image? colourImage, int pot)
    {
        if (tile is not null)
        {
            tile.SetPot(pot);
        }
        else
        {
            text.Value = Utils.CubeNumberToText(IntPOT.ValueFromPOT(pot));
        }

        if (colourImage is not null)
        {
            colourImage.Color = CubeTile.ColorOf(pot);
        }
    }

    private void Bind()
    {
        if (_bound)
        {
            return;
        }

        _bound = true;
        Listen(_okButton.OnClick, OnOkButtonClicked);
    }
}
