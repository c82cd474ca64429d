using System.Numerics;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.Localization;
using Pelmora.Game.Persistence;
using Pelmora.Game.UI.Style;

namespace Pelmora.Game.UI.Display;

/// <summary>
/// The one notice that the records cannot be written (a full or read-only disk): a dark bar at the top
/// of the screen, in the player's language, saying so and why. It shows once per launch, stays for
/// <see cref="SHOW_SECONDS"/> of real time and never stops play; the game keeps its records in memory
/// and tries again at every save moment.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    public const string OBJECT_NAME = "Save Problem Notice";

    /// <summary>Above the game's UI and its windows, so that the notice is seen whatever is open.</summary>
    public const int SORT_ORDER = 40;

    public const float SHOW_SECONDS = 8f;

    private Text _text = null!;
    private SceneObject _bar = null!;
    private SaveController? _save;
    private float _shownFor;

    /// <summary>True once the notice has shown in this launch (it never shows twice).</summary>
    public bool HasShown { get; private set; }

    public bool IsShowing => _bar.ActiveSelf;

    /// <summary>The id of the text on show (or last shown).</summary>
    public string? TextId { get; private set; }

    public static SaveProblemNotice Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Canvas canvas = UiFactory.Canvas(scene, OBJECT_NAME, SORT_ORDER);
        Image bar = UiFactory.Panel(canvas.Transform, "Bar", new Vector2(0f, -40f), new Vector2(1000f, 170f), UiStyle.BackdropColor.WithAlpha(0.92f));
        bar.RectTransform.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        bar.RaycastTarget = false;
        Text text = UiFactory.Body(bar.Transform, TextIds.SAVE_FAILED, Vector2.Zero, new Vector2(940f, 140f), UiStyle.TextLight);
        SaveProblemNotice notice = canvas.SceneObject.AddComponent<SaveProblemNotice>();
        notice._text = text;
        notice._bar = bar.SceneObject;
        bar.SceneObject.SetActive(false);
        return notice;
    }

    protected override void Start()
    {
        _save = SaveController.instance;
        if (_save is null)
        {
            return;
        }

        _save.SaveFailed += OnSaveFailed;
        if (_save.SaveProblem is not null)
        {
            Show(_save.ProblemKind);
        }
    }

    protected override void Update()
    {
        if (!_bar.ActiveSelf)
        {
            return;
        }

        _shownFor += Time.UnscaledDeltaTime;
        if (_shownFor >= SHOW_SECONDS)
        {
            _bar.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (_save is not null)
        {
            _save.SaveFailed -= OnSaveFailed;
            _save = null;
        }
    }

    private void OnSaveFailed(string reason) => Show(_save?.ProblemKind ?? SaveProblemKind.Unwritable);

    private void Show(SaveProblemKind kind)
    {
        if (HasShown)
        {
            return;
        }

        HasShown = true;
        TextId = kind switch
        {
            SaveProblemKind.DiskFull => TextIds.SAVE_FAILED_DISK_FULL,
            SaveProblemKind.ReadOnly => TextIds.SAVE_FAILED_READ_ONLY,
            _ => TextIds.SAVE_FAILED,
        };
        _shownFor = 0f;
        _bar.SetActive(true);
        UiFactory.Localize(_text, TextId);
    }
}
