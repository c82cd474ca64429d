using System.Numerics;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Notifications;
using Pelmora.Game.Scenes;
using Pelmora.Game.Tests.Scenes;
using Pelmora.Game.UI;
using Pelmora.Game.UI.Windows;

namespace Pelmora.Game.Tests.UI;

/// <summary>
/// The main scene on the headless host, started straight into play (no main menu), with an advert
/// service the test controls, from the moment the first cube waits. Taps go through the UI's
/// pointer routing, so a button that is hidden, covered or switched off does not react.
/// </summary>
internal sealed class WindowFixture : IDisposable
{
    public WindowFixture(GameOptions? options = null, DateTimeOffset? now = null, Action? beforeBuild = null, string? dataDir = null)
    {
        Scene = new GameSceneFixture(options: options ?? new GameOptions { Seed = 1 }, now: now, beforeBuild: beforeBuild, dataDir: dataDir);
        Host.Step();
        Ads = FakeAdsService.Install();

        // The first board drops in with the UI's clicks off; play starts once its first cube waits.
        Assert.True(Host.RunUntil(() => Game.levelController.cube is not null && Ui.raycaster is { Enabled: true }, 10), "the first board never got ready");
    }

    public GameSceneFixture Scene { get; }

    public HeadlessHost Host => Scene.Host;

    public GameController Game => Scene.Game;

    public EventsController Events => Game.events;

    public UiController Ui => UiController.instance!;

    public FakeAdsService Ads { get; }

    public LoseWindow Lose => Ui.loseWindow!;

    public RateUsWindow RateUs => Ui.rateUsWindow!;

    public SettingsWindow Settings => Ui.settingsWindow!;

    public ExitWindow Exit => Ui.exitWindow!;

    public AdWindow AdNotice => Ui.adWindow!;

    public LogLines Lines => Scene.Lines;

    /// <summary>Presses a button the way a finger does: down and up over its centre.</summary>
    public void Tap(Selectable control) => Scene.Tap(control);

    public void Tap(Vector2 canvasPoint) => Scene.Tap(canvasPoint);

    /// <summary>True when a tap at the control's centre would reach it.</summary>
    public bool Reaches(Selectable control)
    {
        UiRaycastHit? hit = UiEventSystem.For(Host.Scene).Raycast(control.RectTransform.GetCanvasRect().Center);
        if (hit is not { } h || !control.IsInteractable())
        {
            return false;
        }

        for (Transform? t = h.Graphic.Transform; t is not null; t = t.Parent)
        {
            if (t == control.Transform)
            {
                return true;
            }
        }

        return false;
    }

    public Func<int> Count(Notification notification) => GameSceneFixture.Count(notification);

    public List<T> Record<T>(Notification<T> notification) => GameSceneFixture.Record(notification);

    public void Dispose() => Scene.Dispose();
}
