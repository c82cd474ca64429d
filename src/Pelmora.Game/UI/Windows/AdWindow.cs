/*
 * Shows a notice about adverts that closes on an advert event or on its OK button. Build lays it
 * out switched off and fills in the fields, which Start needs when it hooks up the button and the
 * advert events. The ways of closing meet in CloseWindow, which hides the window and tells the
 * game.
 */
using System.Numerics;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Notifications;
using Pelmora.Game.Localization;
using Pelmora.Game.UI.Style;

namespace Pelmora.Game.UI.Windows;

/// <summary>
/// A small notice about adverts. It goes away by itself once an advert has been shown or has
/// finished; its OK button also gives the game its time back.
/// </summary>
public sealed class AdWindow : Window
{
    public const string OBJECT_NAME = "Ad Window";

    public Text hintText = null!;

    public Button okButton = null!;

    /// <summary>
    /// Null until Start has run, and afterwards too if there was no GameController; closing then
    /// hides the window without raising an event.
    /// </summary>
    private EventsController? _hub;

    public void OnShow()
    {
    }

    public override void CloseWindow()
    {
        // Hidden before the event is raised, so listeners find the window already off.
        SceneObject.SetActive(false);
        CancelInvoke("EnableControls");
        _hub?.adWindowClosed.Invoke();
    }

    /// <summary>Builds the window's layout under <paramref name="parent"/>, switched off.</summary>
    public static AdWindow Build(Transform parent)
    {
        RectTransform root = UiFactory.Stretch(parent, OBJECT_NAME);
        root.SceneObject.SetActive(false);
        AdWindow window = root.SceneObject.AddComponent<AdWindow>();
        UiFactory.Backdrop(root.Transform);
        Image panel = UiFactory.Panel(root.Transform, "Panel", Vector2.Zero, new Vector2(UiStyle.PANEL_WIDTH, 560f));
        window.hintText = UiFactory.Body(panel.Transform, TextIds.AD_NOT_READY, new Vector2(0f, 90f), new Vector2(800f, 260f));
        window.okButton = UiFactory.Button(panel.Transform, "OK Button", new Vector2(0f, -160f), UiStyle.ButtonSize, UiStyle.Primary, TextIds.OK);
        window.okButton.IsDefaultFocus = true;
        return window;
    }

    protected override void Start()
    {
        _hub = GameController.instance?.events;
        if (_hub is not null)
        {
            Listen(_hub.adStarted, OnAdStarted);
            Listen(_hub.adFinished, OnAdFinished);
            // An advert being displayed closes the notice, while adStarted leaves it open.
            Listen(_hub.adDisplayed, CloseWindow);
        }

        okButton.OnClick.AddListener(OnOkButton);
    }

    private void OnAdStarted(string placement, bool rewarded)
    {
    }

    private void OnAdFinished(string placement, bool rewarded) => CloseWindow();

    private void OnOkButton()
    {
        // Only this path restores the time scale, and it does so before the closed event goes out;
        // the back action and the advert events leave it as it is.
        Time.TimeScale = 1f;
        CloseWindow();
    }
}
