/*
 * Checks the bot that plays by finger input, first its aiming as a pure function and then whole
 * runs in a headless demo scene. In those runs the bot and the host step in turn, and the results
 * are read from the launcher, the bot's own counters and a test window laid over the board.
 */
using System.Numerics;
using Pelmora.Desktop.TestHost;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;

namespace Pelmora.Desktop.Tests.Bot;

public sealed class BotPlayerTest
{
    [Fact]
    public void AimsTheWaitingCubeAtItsNearestTwin()
    {
        (Vector3, string)[] cubes =
        [
            (new Vector3(0.5f, 0.5f, -1f), "8"),   // waiting: nearest the launch line
            (new Vector3(-2f, 0.5f, 9f), "8"),
            (new Vector3(1.5f, 0.5f, 4f), "8"),    // the nearer twin
            (new Vector3(0.5f, 0.5f, 2f), "16"),
        ];

        // The expected 1 is the sideways distance from the waiting cube at 0.5 to the twin at 1.5;
        // the farther twin would give -2.5.
        Assert.Equal(1f, BotPlayer.ChooseAim(cubes, sweep: 0), 4);
    }

    [Fact]
    public void WithoutTwinItSpreadsShotsOverTheBoard()
    {
        (Vector3, string)[] cubes = [(new Vector3(0f, 0.5f, -1f), "2"), (new Vector3(1f, 0.5f, 5f), "4")];
        // Twelve successive sweep values on an unchanged board, so only the sweep can vary the
        // aim.
        float[] aims = [.. Enumerable.Range(0, 12).Select(i => BotPlayer.ChooseAim(cubes, i, halfWidth: 2f))];

        Assert.All(aims, a => Assert.InRange(a, -2f, 2f));
        Assert.True(aims.Distinct().Count() > 8, "the sweep does not repeat itself soon");
        Assert.Contains(aims, a => a < -1f);
        Assert.Contains(aims, a => a > 1f);
    }

    [Fact]
    public void NoCubesNoAim() => Assert.Equal(0f, BotPlayer.ChooseAim([], sweep: 3));

    [Fact]
    public void PlaysTheDemoThroughFingerInput()
    {
        var host = new HeadlessHost(DemoScene.Build);
        var bot = new BotPlayer(host.Scene);
        DemoLauncher launcher = host.Scene.FindObjectOfType<DemoLauncher>()!;

        for (int frame = 0; frame < 60 * 8; frame++)
        {
            // The bot goes first, so its finger input is in place when the host runs the frame.
            bot.Step();
            host.Step();
        }

        // Every lift of the finger fired a cube: the bot waits for the next cube between shots.
        Assert.True(bot.Releases >= 5, $"{bot.Releases} releases");
        // The launcher counts a shot only when a cube is waiting and the finger is off the UI, so
        // equal counts mean no release was wasted.
        Assert.Equal(bot.Releases, launcher.Shots);
        Assert.True(launcher.Score > 0, "aiming at twins makes merges");
    }

    [Fact]
    public void PressesTheButtonOfAWindowThatCoversTheBoard()
    {
        var host = new HeadlessHost(DemoScene.Build);
        var bot = new BotPlayer(host.Scene);
        DemoLauncher launcher = host.Scene.FindObjectOfType<DemoLauncher>()!;
        SceneObject window = OpenWindow(host.Scene, out Button close);
        bool clicked = false;
        // Hiding the window on the click uncovers the board, which the shots checked below depend
        // on.
        close.OnClick.AddListener(() =>
        {
            clicked = true;
            window.SetActive(false);
        });

        for (int frame = 0; frame < 60 * 4; frame++)
        {
            bot.Step();
            host.Step();
        }

        Assert.True(clicked, "the window's button was pressed");
        // Exactly one press also shows that the bot leaves the demo's own menu button alone.
        Assert.Equal(1, bot.ButtonsPressed);
        Assert.True(launcher.Shots > 0, "play went on once the window was gone");
    }

    [Fact]
    public void KeepsPlayingOnRealTimeWhileGameTimeStandsStill()
    {
        var host = new HeadlessHost(DemoScene.Build);
        var bot = new BotPlayer(host.Scene);
        host.Step();
        // Freezes game time after one normal frame. A bot that timed its moves by game time would
        // never reach the button.
        host.Scene.Time.TimeScale = 0f;
        SceneObject window = OpenWindow(host.Scene, out Button close);
        close.OnClick.AddListener(() => window.SetActive(false));

        for (int frame = 0; frame < 60 * 3; frame++)
        {
            bot.Step();
            host.Step();
        }

        Assert.False(window.ActiveSelf, "an advert's close button is pressed while the game is frozen");
    }

    /// <summary>A full-screen panel that catches every pointer, with one button in the middle.</summary>
    private static SceneObject OpenWindow(Scene scene, out Button close)
    {
        SceneObject root = scene.CreateObject("Window");
        Canvas canvas = root.AddComponent<Canvas>();
        // Puts the window above the demo's own canvas, so that its background is what the pointer
        // meets.
        canvas.SortOrder = 10;
        root.AddComponent<GraphicRaycaster>();
        SceneObject background = scene.CreateObject("Background", root.Transform);
        RectTransform rect = background.AddComponent<RectTransform>();
        // Anchors at opposite corners with no extra size stretch the background over the whole
        // canvas.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        background.AddComponent<Image>().Color = Pelmora.Engine.Color.Black.WithAlpha(0.6f);
        SceneObject button = scene.CreateObject("Close", root.Transform);
        button.AddComponent<RectTransform>().SizeDelta = new Vector2(300f, 120f);
        button.AddComponent<Image>();
        close = button.AddComponent<Button>();
        return root;
    }
}
