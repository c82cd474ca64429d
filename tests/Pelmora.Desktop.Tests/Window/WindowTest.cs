using Pelmora.Desktop.TestHost;

namespace Pelmora.Desktop.Tests.Window;

/// <summary>
/// Starts the real host in a window (under Xvfb when there is no display), lets it run 90 frames of
/// its demo scene, and looks at the screenshot it saved: the board in the middle, the UI text where
/// it was placed, and the 9:16 view letterboxed into a window of another shape.
/// </summary>
public sealed class WindowTest : IClassFixture<XvfbDisplay>
{
    private readonly XvfbDisplay _display;

    public WindowTest(XvfbDisplay display) => _display = display;

    [Fact]
    public async Task DefaultWindowShowsBoardCubeNumbersAndUiText()
    {
        PngImage shot = await ScreenshotAsync();

        Assert.Equal((540, 960), (shot.Width, shot.Height));
        // The waiting cube's face toward the camera carries its number: light glyph pixels on the orange face.
        (int fx, int fy) = WaitingCubeFace(540, 960);
        double digits = shot.Share(fx - 15, fy - 15, fx + 15, fy + 15, p => p.B > 150);
        double face = shot.Share(fx - 15, fy - 15, fx + 15, fy + 15, p => p.R > 150 && p.B < 110);
        Assert.True(digits > 0.05 && face > 0.2, $"face at ({fx}, {fy}): {digits:P0} number pixels, {face:P0} cube colour");

        // The middle of the view is the board's floor (lit teal), not sky, bars or nothing.
        double floor = shot.Share(162, 365, 378, 460, IsFloor);
        Assert.True(floor > 0.5, $"only {floor:P0} of the middle region has the floor's colour");

        // The score text: bright glyph pixels inside its box, none in the dark panel beside it.
        var (x0, y0, x1, y1) = CanvasBox(DemoHud.SCORE_CENTRE, DemoHud.SCORE_SIZE, scale: 0.5f);
        double glyphs = shot.Share(x0, y0, x1, y1, IsBright);
        Assert.True(glyphs > 0.03, $"the score text box holds {glyphs:P1} bright pixels");
        double panelEdge = shot.Share(x0 - 6, y0, x0 - 1, y1, IsBright);
        Assert.Equal(0, panelEdge);
    }

    [Fact]
    public async Task WiderWindowKeepsTheViewAtNineBySixteenWithBars()
    {
        PngImage shot = await ScreenshotAsync("--window", "800x900");

        Assert.Equal((800, 900), (shot.Width, shot.Height));
        // 900 high gives a view 506 wide, centred: bars of 147 pixels on each side.
        Assert.Equal(1.0, shot.Share(0, 0, 145, 900, IsBlack));
        Assert.Equal(1.0, shot.Share(656, 0, 800, 900, IsBlack));
        Assert.Equal(0.0, shot.Share(150, 0, 650, 900, IsBlack), 2);
        double floor = shot.Share(300, 345, 500, 430, IsFloor);
        Assert.True(floor > 0.5, $"only {floor:P0} of the middle region has the floor's colour");
    }

    [Fact]
    public async Task TheGameItselfStartsDrawsAndQuitsCleanly()
    {
        // On a German system: the game builds its scene on a worker, and the culture it chooses there
        // must be the one the main thread plays in (numbers with points, whatever the system's language).
        (PngImage shot, string log) = await ShotAndLogAsync(demo: false, 90, new Dictionary<string, string> { ["LC_ALL"] = "de_DE.UTF-8" });

        Assert.Equal((540, 960), (shot.Width, shot.Height));
        // Whatever the game shows first, the view is drawn: not left black.
        Assert.True(shot.Share(0, 0, 540, 960, IsBlack) < 0.01, "the view was not drawn");
        Assert.Contains("[Host] -> Formatting culture: invariant", log, StringComparison.Ordinal);
    }

    [Fact]
    public async Task TheFirstFrameAlreadyShowsTheBoardAndTheLogSaysWhenItWasOnScreen()
    {
        (PngImage shot, string log) = await ShotAndLogAsync(demo: true, frames: 1);

        double floor = shot.Share(162, 365, 378, 460, IsFloor);
        Assert.True(floor > 0.5, $"only {floor:P0} of the middle region has the floor's colour in the first frame");
        string line = Assert.Single(log.Split('\n'), static l => l.Contains("[Host] -> First frame on screen", StringComparison.Ordinal));
        Assert.Matches(@"First frame on screen \d+ ms after the process started \(.*\)$", line);
        foreach (string step in new[] { "window", "device", "scene", "first update", "first frame" })
        {
            Assert.True(System.Text.RegularExpressions.Regex.IsMatch(line, $@"(\(|, ){step} \d+ ms[,)]"), $"no '{step}' step in: {line}");
        }
    }

    /// <summary>Where the centre of the waiting cube's near face lands in the view, from the demo's own camera.</summary>
    private static (int X, int Y) WaitingCubeFace(int width, int height)
    {
        var host = new Pelmora.Engine.Hosting.HeadlessHost(DemoScene.Build);
        host.Step();
        Pelmora.Engine.Rendering.Camera camera = Pelmora.Engine.Rendering.RenderRegistry.For(host.Scene).MainCamera!;
        camera.Aspect = width / (float)height;
        System.Numerics.Vector3 cube = host.Scene.FindObjectOfType<DemoLauncher>()!.Waiting!.Transform.Position;
        System.Numerics.Vector3 v = camera.WorldToViewportPoint(cube - new System.Numerics.Vector3(0f, 0f, 0.5f));
        return ((int)(v.X * width), (int)((1f - v.Y) * height));
    }

    private static bool IsFloor((byte R, byte G, byte B) p) => p.G > p.R + 60 && p.B > p.R + 60 && Math.Abs(p.G - p.B) < 30;

    private static bool IsBright((byte R, byte G, byte B) p) => p.R > 200 && p.G > 200 && p.B > 200;

    private static bool IsBlack((byte R, byte G, byte B) p) => p.R == 0 && p.G == 0 && p.B == 0;

    private static (int X0, int Y0, int X1, int Y1) CanvasBox(System.Numerics.Vector2 centre, System.Numerics.Vector2 size, float scale) =>
        ((int)((centre.X - (size.X / 2)) * scale), (int)((centre.Y - (size.Y / 2)) * scale), (int)((centre.X + (size.X / 2)) * scale), (int)((centre.Y + (size.Y / 2)) * scale));

    private Task<PngImage> ScreenshotAsync(params string[] extra) => ScreenshotAsync(demo: true, extra);

    private async Task<PngImage> ScreenshotAsync(bool demo, params string[] extra) => (await ShotAndLogAsync(demo, 90, extra)).Shot;

    private Task<(PngImage Shot, string Log)> ShotAndLogAsync(bool demo, int frames, params string[] extra) =>
        ShotAndLogAsync(demo, frames, new Dictionary<string, string>(), extra);

    private async Task<(PngImage Shot, string Log)> ShotAndLogAsync(bool demo, int frames, IReadOnlyDictionary<string, string> environment, params string[] extra)
    {
        string display = _display.Require();
        string folder = HostProcess.TempDirectory();
        string png = Path.Combine(folder, "shot.png");
        string data = Path.Combine(folder, "data");
        // The host's test build and its demo board, unless the game itself is asked for: these tests are about the host, not the game's content.
        string[] args = ["--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", png, "--data-dir", data, .. (demo ? [] : new[] { "--accept-consent" }), .. extra];
        (int exit, string output, string error) = demo ? await HostProcess.RunTestHostAsync(display, args) : await HostProcess.RunAsync(display, environment, args);
        Assert.True(exit == 0, $"pelmora exited with {exit}.\n{output}\n{error}");
        Assert.True(File.Exists(png), $"no screenshot was saved.\n{output}\n{error}");
        return (PngImage.Load(png), await File.ReadAllTextAsync(Path.Combine(data, "pelmora.log")));
    }
}
