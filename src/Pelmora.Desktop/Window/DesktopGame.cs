using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Pelmora.Desktop.Audio;
using Pelmora.Desktop.Haptics;
using Pelmora.Desktop.Hosting;
using Pelmora.Desktop.Input;
using Pelmora.Desktop.Rendering;
using Pelmora.Desktop.Text;
using Pelmora.Desktop.UI;
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Haptics;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Storage;
using Pelmora.Engine.Timing;
using Pelmora.Engine.UI;
using Pelmora.Game.Audio;
using Pelmora.Game.UI;

namespace Pelmora.Desktop.Window;

/// <summary>
/// The game in a window: a resizable portrait window with the 9:16 view letterboxed into it, the
/// scene ticking on the machine's clock once per frame, rendering into an off-screen frame that is
/// then shown (and that screenshots are taken from, so they hold the whole picture, UI included).
/// </summary>
internal sealed class DesktopGame : Microsoft.Xna.Framework.Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly HostOptions _options;
    private readonly SystemClock _clock;
    private readonly WindowStartup _startup;
    private Scene? _scene;
    private Session? _session;
    private DesktopInput? _input;
    private FontLibrary? _fonts;
    private TextureLibrary? _textures;
    private GeneratedTextures? _generated;
    private SceneRenderer? _renderer;
    private CanvasRenderer? _canvas;
    private MonoGameAudioBackend? _audio;
    private GamepadHaptics? _haptics;
    private SpriteBatch? _blit;
    private RenderTarget2D? _frame;
    private Texture2D? _shotTexture;
    private Color[] _shotPixels = [];
    private readonly KeyPresses _keys = new();
    private Point _windowedSize;
    private string? _pendingShot;
    private bool _quitting;
    // Ctrl+C, SIGTERM and SIGHUP quit like closing the window: the game still saves on the way out.
    private readonly QuitSignals _signals = new();
    private readonly FrameTimes? _frameTimes;
    private double _drawSeconds;
    private AdapterCaps _caps = AdapterCaps.For(null);
    private bool _firstFramePresented;

    /// <summary>
    /// The picture after which sounds missing from their cache are rendered, a third of a second in:
    /// started with the first picture, the rendering held the next two (the board coming up) back by
    /// some 80 ms each; from here it costs a few frames of 25 ms in the menu.
    /// </summary>
    private const int SOUND_RENDER_PICTURE = 20;

    /// <param name="startup">The fonts, sound device and scene being made on worker threads meanwhile.</param>
    public DesktopGame(HostOptions options, WindowStartup startup)
    {
        _options = options;
        _startup = startup;
        _clock = startup.Clock;
        _haptics = startup.Haptics;
        _frameTimes = options.FrameTimes is null ? null : new FrameTimes();
        (int width, int height) = options.Window ?? DefaultWindowSize();
        _windowedSize = new Point(width, height);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferredDepthStencilFormat = DepthFormat.Depth24,
            HardwareModeSwitch = false,
        };
        // The first picture goes up after one update, not after a catch-up on the time the start
        // took; the fixed step begins once it is on screen (see Draw).
        IsFixedTimeStep = false;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
        Window.Title = "Pelmora";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Exiting += OnExiting;
        Activated += (_, _) => _scene?.SetApplicationPaused(false);
        Deactivated += (_, _) =>
        {
            _input?.Cancel();
            _scene?.SetApplicationPaused(true);
        };
        StartupTimeline.Mark("window");
    }

    protected override void LoadContent()
    {
        StartupTimeline.Mark("device");
        _caps = AdapterCaps.For(GraphicsDevice.Adapter.Description);
        _fonts = _startup.Fonts();
        _textures = new TextureLibrary(GraphicsDevice);
        _generated = new GeneratedTextures(GraphicsDevice, _startup.Pictures());
        _generated.RegisterSprites(_textures);
        _renderer = new SceneRenderer(GraphicsDevice, _textures, _generated, _fonts, _caps);
        _canvas = new CanvasRenderer(GraphicsDevice, _textures, _generated, _fonts);
        _blit = new SpriteBatch(GraphicsDevice);

        // Built on a worker while the window and device came up; from here on the scene is the main thread's.
        WindowStartup.StartedScene started = _startup.Scene();
        // The game chose its formatting culture on the worker, for that worker; it plays here.
        CultureInfo.CurrentCulture = started.Culture;
        _scene = started.Scene;
        _session = started.Session;
        _audio = started.Audio;
        _scene.QuitRequestedEvent += OnQuitRequested;
        _input = new DesktopInput(_scene, _keys);
        Window.KeyDown += (_, e) => _keys.OnKeyDown(e.Key);
        Window.KeyUp += (_, e) => _keys.OnKeyUp(e.Key);
        UpdateScreenSize();
        Log.Info($"[Host] -> Window {GraphicsDevice.PresentationParameters.BackBufferWidth}x{GraphicsDevice.PresentationParameters.BackBufferHeight}, {GraphicsDevice.Adapter.Description}, {_caps.Describe()}");
        Log.Info("[Host] -> Formatting culture: " + (CultureInfo.CurrentCulture.Name.Length == 0 ? "invariant" : CultureInfo.CurrentCulture.Name));
    }

    protected override void Update(GameTime gameTime)
    {
        if (_scene is null || _session is null || _input is null)
        {
            return;
        }

        if (_scene.Time.TargetFrameRate > 0)
        {
            TargetElapsedTime = TimeSpan.FromSeconds(1.0 / Math.Clamp(_scene.Time.TargetFrameRate, 10, 1000));
        }

        if (_signals.Requested && !_quitting)
        {
            _quitting = true;
            Exit();
            return;
        }

        // The scene ran its first frame while the window opened (see WindowStartup); the first picture
        // shows that frame rather than waiting for another. The scene's clock measures real time, so
        // no game time is lost.
        if (_session.Frames == 0 && _scene.Time.FrameCount > 0)
        {
            return;
        }

        double start = _clock.ElapsedSeconds;
        _keys.Update(Keyboard.GetState());
        HandleHostKeys();
        _input.Poll((float)gameTime.ElapsedGameTime.TotalSeconds);
        _scene.Tick();
        _haptics?.Update();
        _audio?.Update();
        base.Update(gameTime);
        _frameTimes?.AddUpdate(_clock.ElapsedSeconds - start);
    }

    protected override void EndDraw()
    {
        double start = _clock.ElapsedSeconds;
        base.EndDraw();
        double end = _clock.ElapsedSeconds;
        _frameTimes?.AddFrame(_drawSeconds, end - start, end);
        if (!_firstFramePresented)
        {
            _firstFramePresented = true;
            double firstFrame = StartupTimeline.Mark(StartupTimeline.FIRST_FRAME);
            Log.Info($"[Host] -> First frame on screen {firstFrame:0} ms after the process started ({StartupTimeline.Describe()})");

            // From here on the game updates at its fixed rate; the time the first picture took is not caught up on.
            IsFixedTimeStep = true;
            ResetElapsedTime();
        }

        // A sound bank that was not in the cache renders once the first pictures (the board coming up)
        // are on screen; rendering it during the start held the first frame back.
        if (_session?.Frames == SOUND_RENDER_PICTURE)
        {
            SoundBank.AllowRendering();
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_scene is null || _renderer is null || _canvas is null || _blit is null || _session is null)
        {
            return;
        }

        double drawStart = _clock.ElapsedSeconds;
        int width = GraphicsDevice.PresentationParameters.BackBufferWidth;
        int height = GraphicsDevice.PresentationParameters.BackBufferHeight;
        EnsureFrame(width, height);
        Rectangle view = ViewFit.Fit(width, height);

        // Texts for cube faces render into targets of their own, before the frame's target is bound.
        _renderer.Prepare(_scene);
        GraphicsDevice.SetRenderTarget(_frame);
        GraphicsDevice.Viewport = new Viewport(0, 0, width, height);
        GraphicsDevice.Clear(ClearOptions.Target | ClearOptions.DepthBuffer, Color.Black, 1f, 0);
        bool backdrop = _canvas.DrawBehindScene(_scene, view);
        _renderer.Draw(_scene, view, backdrop);
        GraphicsDevice.Viewport = new Viewport(0, 0, width, height);
        _canvas.Draw(_scene, view);
        GraphicsDevice.SetRenderTarget(null);

        GraphicsDevice.Viewport = new Viewport(0, 0, width, height);
        GraphicsDevice.Clear(Color.Black);
        _blit.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        _blit.Draw(_frame, Vector2.Zero, Color.White);
        _blit.End();

        _session.AfterFrame();
        bool last = _session.IsFinished;
        string? shot = _pendingShot ?? (last ? _options.Screenshot : null);
        _pendingShot = null;
        if (shot is not null)
        {
            SaveScreenshot(shot);
        }

        base.Draw(gameTime);
        _drawSeconds = _clock.ElapsedSeconds - drawStart;
        if (last && !_quitting)
        {
            _quitting = true;
            Exit();
        }
    }

    protected override void UnloadContent()
    {
        _renderer?.Dispose();
        _canvas?.Dispose();
        _generated?.Dispose();
        _textures?.Dispose();
        _fonts?.Dispose();
        _audio?.Dispose();
        _haptics?.Stop();
        _blit?.Dispose();
        _frame?.Dispose();
        _shotTexture?.Dispose();
        HapticDevice.Current = NullHaptics.Instance;
        TextMeasurer.Current = null!;
        base.UnloadContent();
    }

    private static (int Width, int Height) DefaultWindowSize()
    {
        int width = HostOptions.DEFAULT_WIDTH;
        int height = HostOptions.DEFAULT_HEIGHT;
        try
        {
            // On a short screen the default window shrinks (keeping 9:16) to leave room for the desktop's bars.
            int screen = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode.Height;
            if (screen > 0 && height > screen * 0.9)
            {
                height = (int)(screen * 0.9);
                width = height * 9 / 16;
            }
        }
        catch (InvalidOperationException)
        {
        }

        return (width, height);
    }

    private void HandleHostKeys()
    {
        if (_keys.WasPressed(Keys.F11))
        {
            ToggleFullScreen();
        }

        if (_keys.WasPressed(Keys.F12))
        {
            _pendingShot = Screenshots.NextPath(Path.Combine(DataDirectory.Path, "screenshots"));
        }

        // Developer key: the booster tutorial, bomb and joker in turn.
        if (_keys.WasPressed(Keys.F8))
        {
            UiController.instance?.ShowBoosterTutorDebug();
        }
    }

    private void ToggleFullScreen()
    {
        if (_graphics.IsFullScreen)
        {
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = _windowedSize.X;
            _graphics.PreferredBackBufferHeight = _windowedSize.Y;
        }
        else
        {
            _windowedSize = new Point(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
            DisplayMode mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.IsFullScreen = true;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
        }

        _graphics.ApplyChanges();
        UpdateScreenSize();
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        Rectangle client = Window.ClientBounds;
        if (client.Width <= 0 || client.Height <= 0 || _graphics.IsFullScreen)
        {
            return;
        }

        if (client.Width != _graphics.PreferredBackBufferWidth || client.Height != _graphics.PreferredBackBufferHeight)
        {
            _graphics.PreferredBackBufferWidth = client.Width;
            _graphics.PreferredBackBufferHeight = client.Height;
            _graphics.ApplyChanges();
        }

        UpdateScreenSize();
    }

    /// <summary>Tells the UI and the touch panel how big the window is, so pointers map into the view.</summary>
    private void UpdateScreenSize()
    {
        int width = GraphicsDevice.PresentationParameters.BackBufferWidth;
        int height = GraphicsDevice.PresentationParameters.BackBufferHeight;
        TouchPanel.DisplayWidth = width;
        TouchPanel.DisplayHeight = height;
        if (_scene is not null)
        {
            UiEventSystem.For(_scene).SetScreenSize(width, height);
        }
    }

    private void EnsureFrame(int width, int height)
    {
        if (_frame is not null && _frame.Width == width && _frame.Height == height)
        {
            return;
        }

        _frame?.Dispose();
        _frame = new RenderTarget2D(GraphicsDevice, width, height, false, SurfaceFormat.Color, DepthFormat.Depth24, _caps.MultiSamples, RenderTargetUsage.PreserveContents);
    }

    private void SaveScreenshot(string path)
    {
        if (_frame is null)
        {
            return;
        }

        try
        {
            int width = _frame.Width;
            int height = _frame.Height;
            if (_shotPixels.Length != width * height)
            {
                _shotPixels = new Color[width * height];
            }

            _frame.GetData(_shotPixels);
            if (_shotTexture is null || _shotTexture.Width != width || _shotTexture.Height != height)
            {
                _shotTexture?.Dispose();
                _shotTexture = new Texture2D(GraphicsDevice, width, height);
            }

            Screenshots.MakeOpaque(_shotPixels);
            _shotTexture.SetData(_shotPixels);
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }

            using (FileStream stream = File.Create(path))
            {
                _shotTexture.SaveAsPng(stream, width, height);
            }

            Log.Info("[Host] -> Screenshot saved: " + path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error("[Host] -> Cannot save screenshot " + path + ": " + ex.Message);
        }
    }

    private void OnQuitRequested()
    {
        if (!_quitting)
        {
            _quitting = true;
            Exit();
        }
    }

    private void OnExiting(object? sender, EventArgs e)
    {
        _signals.Dispose();
        // Closing the window is quitting the application: the game saves on the way out.
        _scene?.Quit();
        _session?.Finish();
        _session = null;
        WriteFrameTimes();
    }

    private void WriteFrameTimes()
    {
        if (_frameTimes is null || _options.FrameTimes is null)
        {
            return;
        }

        Log.Info("[Host] -> Frame times: " + _frameTimes.Summary());
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(_options.FrameTimes));
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }

            using var writer = new StreamWriter(_options.FrameTimes);
            _frameTimes.WriteCsv(writer);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("[Host] -> Cannot write frame times to " + _options.FrameTimes + ": " + ex.Message);
        }
    }
}
