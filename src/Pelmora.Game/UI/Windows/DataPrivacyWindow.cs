/*
 * Steps the player through four pages under one panel, with exactly one page object switched on at
 * a time. Build creates the pages and buttons, Awake wires them, and OnShow restarts the walk at
 * page 0. Forward buttons go through OpenWindow, which reports the page being left; the close and
 * ok buttons report first and then share CloseWindow, which hides the window and hands control
 * back to the settings. currentWindowIndex ties it together, since it picks both the page and the
 * name sent to analytics.
 */
using System.Numerics;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Localization;
using Pelmora.Game.UI.Style;
using Qel.Client.Integration.Runtime;
using Velquin.Analytics.Events;

namespace Pelmora.Game.UI.Windows;

/// <summary>
/// The data-and-privacy window of the settings: a short walk through its pages (what is kept, what
/// deleting means, a warning, done). Each page the player leaves forward, and each close, is reported.
/// </summary>
public class DataPrivacyWindow : Component
{
    public const string OBJECT_NAME = "Data Privacy Window";
    public const string ACCEPT = "accept";
    public const string CLOSE = "close";
    public const string OK = "ok";

    /// <summary>The pages' names for analytics, in page order.</summary>
    public static readonly IReadOnlyList<string> _windowNames = ["data&privacy", "delete_description", "warning", "delete_succeed"];

    public readonly List<SceneObject> _windows = [];

    /// <summary>
    /// Closing leaves this at the last page seen; OnShow puts it back to 0.
    /// </summary>
    public int currentWindowIndex;

    public Button closeButton = null!;

    /// <summary>The page buttons, by page: the forward button of each page and the closing button of the pages that have one.</summary>
    public readonly List<Button> forwardButtons = [];

    public readonly List<Button> pageCloseButtons = [];

    public Button? okButton;

    public int _currentWindowIndex
    {
        get => currentWindowIndex;
        set => currentWindowIndex = value;
    }

    public void OnShow()
    {
        // Reset before the call so that OpenWindow sees no change of page. Otherwise, reopening
        // after a close on page 2 would report "warning" as accepted.
        currentWindowIndex = 0;
        OpenWindow(0);
    }

    public void OpenWindow(int index)
    {
        if (_windows.Count == 0)
        {
            currentWindowIndex = 0;
            return;
        }

        // Out-of-range requests land on the nearest page: with four pages, 7 becomes 3 and -1
        // becomes 0.
        index = Math.Clamp(index, 0, _windows.Count - 1);
        // The event names the page being left, so it must go out before currentWindowIndex
        // changes. Moving from 0 to 1 sends "data&privacy" with "accept"; reopening the current
        // page sends nothing.
        if (index != currentWindowIndex)
        {
            SendEvent(_windowNames[currentWindowIndex], ACCEPT);
        }

        foreach (SceneObject page in _windows)
        {
            page.SetActive(false);
        }

        _windows[index].SetActive(true);
        currentWindowIndex = index;
    }

    public void DeleteData() => IntegrationSubsystem.Instance?.AnalyticsHandler.RemovePlayerData();

    public void OnCloseButtonClick()
    {
        SendEvent(_windowNames[currentWindowIndex], CLOSE);
        CloseWindow();
    }

    public void OnOkButtonClick()
    {
        SendEvent(_windowNames[currentWindowIndex], OK);
        CloseWindow();
    }

    /// <summary>
    /// Sends no analytics itself, so a caller that wants the close reported must call SendEvent
    /// first, as both click handlers do. Without a game the window is only hidden.
    /// </summary>
    public void CloseWindow()
    {
        SceneObject.SetActive(false);
        GameController? game = GameController.instance;
        game?.events.dataPrivacyWindowClosed.Invoke();
        game?.events.showSettingsWindow.Invoke(false);
    }

    /// <summary>
    /// Level, time and throws fall back to 0 when there is no game, and nothing is sent when the
    /// integration subsystem is absent.
    /// </summary>
    public void SendEvent(string windowId, string action)
    {
        GameController? game = GameController.instance;
        int level = game?.level ?? 0;
        int time = game?.TimeOnLevel ?? 0;
        int throws = game?.gameData.fireNumber ?? 0;
        IntegrationSubsystem.Instance?.AnalyticsHandler.AnalyticsService.SendEvent(new DataPrivacyAnalyticEvent(windowId, level, time, throws, action));
    }

    /// <summary>Builds the window's layout under <paramref name="parent"/>, switched off.</summary>
    public static DataPrivacyWindow Build(Transform parent)
    {
        RectTransform root = UiFactory.Stretch(parent, OBJECT_NAME);
        root.SceneObject.SetActive(false);
        DataPrivacyWindow window = root.SceneObject.AddComponent<DataPrivacyWindow>();
        UiFactory.Backdrop(root.Transform);
        Image panel = UiFactory.Panel(root.Transform, "Panel", Vector2.Zero, new Vector2(UiStyle.PANEL_WIDTH, 1000f));
        UiFactory.Header(panel, TextIds.DATA_PRIVACY);
        window.closeButton = UiFactory.CloseButton(panel.Transform);

        (string Text, string? Forward, bool Danger)[] pages =
        [
            (TextIds.DATA_PRIVACY_TEXT, TextIds.DELETE_DATA, false),
            (TextIds.DELETE_DESCRIPTION_TEXT, TextIds.CONTINUE, false),
            (TextIds.DELETE_WARNING_TEXT, TextIds.DELETE_CONFIRM, true),
            (TextIds.DELETE_SUCCEED_TEXT, null, false),
        ];
        for (int i = 0; i < pages.Length; i++)
        {
            RectTransform page = UiFactory.Element(panel.Transform, _windowNames[i], new Vector2(0f, -75f), new Vector2(UiStyle.PANEL_WIDTH, 850f));
            UiFactory.Body(page.Transform, pages[i].Text, new Vector2(0f, 160f), new Vector2(800f, 400f));
            // A page without forward text gets the ok button instead. Only the last page does,
            // which keeps forwardButtons[i] on page i, as Awake relies on.
            if (pages[i].Forward is { } forward)
            {
                window.forwardButtons.Add(UiFactory.Button(page.Transform, "Forward Button", new Vector2(0f, -140f), UiStyle.ButtonSize, pages[i].Danger ? UiStyle.Danger : UiStyle.Secondary, forward));
                Button close = UiFactory.Button(page.Transform, "Close Page Button", new Vector2(0f, -310f), UiStyle.SmallButtonSize, UiStyle.PanelInsetColor, TextIds.CLOSE);
                if (close.SceneObject.GetComponentInChildren<Text>(includeInactive: true) is { } label)
                {
                    label.Color = UiStyle.TextDark;
                }

                window.pageCloseButtons.Add(close);
            }
            else
            {
                window.okButton = UiFactory.Button(page.Transform, "Ok Button", new Vector2(0f, -220f), UiStyle.ButtonSize, UiStyle.Reward, TextIds.OK);
            }

            page.SceneObject.SetActive(i == 0);
            window._windows.Add(page.SceneObject);
        }

        return window;
    }

    /// <summary>
    /// Reads the button lists once, so Build must have filled them by the time this runs; a button
    /// added later gets no listener.
    /// </summary>
    protected override void Awake()
    {
        closeButton?.OnClick.AddListener(OnCloseButtonClick);
        for (int i = 0; i < forwardButtons.Count; i++)
        {
            // Locals of the loop body give each listener its own values. Capturing i itself would
            // leave all three listeners reading its final value, 3.
            int next = i + 1;
            // Index 2 is the warning page, whose button removes the data and then opens page 3.
            // Reordering the pages means changing this number too.
            bool deletes = i == 2;
            forwardButtons[i].OnClick.AddListener(() =>
            {
                if (deletes)
                {
                    DeleteData();
                }

                OpenWindow(next);
            });
        }

        foreach (Button close in pageCloseButtons)
        {
            close.OnClick.AddListener(OnCloseButtonClick);
        }

        okButton?.OnClick.AddListener(OnOkButtonClick);
    }
}
