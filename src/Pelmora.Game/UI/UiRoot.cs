using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.UI.Display;
using Pelmora.Game.UI.Style;
using Pelmora.Game.UI.Windows;

namespace Pelmora.Game.UI;

/// <summary>
/// The top of the game's UI: one root canvas with the ray caster through which every touch reaches
/// the UI, the in-game display on its own canvas, and above it the layer that holds the windows, the
/// main menu first. Windows built under <see cref="Windows"/> later draw over those built earlier.
/// </summary>
public sealed class UiRoot : Component
{
    public const string OBJECT_NAME = "UI";

    public const string WINDOWS_OBJECT = "Windows";

    /// <summary>Draw order of the game's UI among root canvases (adverts and consent forms draw above it).</summary>
    public const int SORT_ORDER = 10;

    public Canvas Canvas { get; private set; } = null!;

    public GraphicRaycaster Raycaster { get; private set; } = null!;

    public IngameUiController IngameUi { get; private set; } = null!;

    /// <summary>The layer the windows go under.</summary>
    public Transform Windows { get; private set; } = null!;

    public MainMenuWindow MainMenu { get; private set; } = null!;

    /// <summary>The window manager the layout is wired into.</summary>
    public UiController? Controller { get; private set; }

    /// <summary>
    /// Builds the UI root and wires it into the window manager and the game controller of the scene
    /// (when they exist). With <paramref name="showMainMenu"/> the main menu shows at once and the
    /// game starts under it; otherwise it waits until it is asked for.
    /// </summary>
    public static UiRoot Build(Scene scene, bool showMainMenu = true)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Canvas canvas = UiFactory.Canvas(scene, OBJECT_NAME, SORT_ORDER);
        UiRoot root = canvas.SceneObject.AddComponent<UiRoot>();
        root.Canvas = canvas;
        root.Raycaster = canvas.SceneObject.AddComponent<GraphicRaycaster>();
        root.IngameUi = IngameUiController.Build(canvas.Transform);
        root.Windows = UiFactory.Stretch(canvas.Transform, WINDOWS_OBJECT).Transform;
        root.MainMenu = MainMenuWindow.Build(root.Windows);
        root.MainMenu.SceneObject.SetActive(showMainMenu);

        root.Controller = scene.FindObjectOfType<UiController>(includeInactive: true);
        if (root.Controller is { } ui)
        {
            ui.raycaster = root.Raycaster;
            ui._gameCanvas = root.IngameUi.SceneObject.GetComponent<Canvas>();
            ui.ingameUi = root.IngameUi;
            ui.mainMenuWindow = root.MainMenu;
        }

        if (scene.FindObjectOfType<GameController>(includeInactive: true) is { } game)
        {
            game.ingameUi = root.IngameUi;
        }

        return root;
    }
}
