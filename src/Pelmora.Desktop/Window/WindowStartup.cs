using System.Globalization;
using Pelmora.Desktop.Audio;
using Pelmora.Desktop.Haptics;
using Pelmora.Desktop.Hosting;
using Pelmora.Desktop.Rendering;
using Pelmora.Desktop.Text;
using Pelmora.Desktop.UI;
using Pelmora.Engine.Audio;
using Pelmora.Engine.Haptics;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Timing;
using Pelmora.Engine.UI;

namespace Pelmora.Desktop.Window;

/// <summary>
/// What the window's first frame needs that no graphics device is needed for: the fonts, the
/// renderer's own shapes, the sound device, the game's scene and its first frame, made on worker
/// threads while the main thread opens the window and its GL device (together a few hundred
/// milliseconds). The window then takes them over in <see cref="DesktopGame"/>'s LoadContent; until
/// then nothing on the main thread touches the scene, and from then on only the main thread does.
/// </summary>
internal sealed class WindowStartup
{
    private readonly Task<FontLibrary> _fonts;
    private readonly Task<StartedScene> _scene;
    private readonly Task<GeneratedTextures.Pictures> _pictures;

    private WindowStartup(HostOptions options)
    {
        Clock = new SystemClock();
        Haptics = new GamepadHaptics(() => Clock.ElapsedSeconds);
        HapticDevice.Current = Haptics;
        _fonts = Task.Run(() => LoadFonts(options));
        _pictures = Task.Run(GeneratedTextures.Paint);
        _scene = Task.Run(() => BuildScene(options, _fonts.GetAwaiter().GetResult()));
    }

    /// <summary>The machine's clock the scene and the window's timings run on.</summary>
    public SystemClock Clock { get; }

    public GamepadHaptics Haptics { get; }

    /// <summary>Starts the work; the window collects it with <see cref="Fonts"/> and <see cref="Scene"/>.</summary>
    public static WindowStartup Begin(HostOptions options) => new(options);

    /// <summary>The renderer's own shapes, painted (waits for them).</summary>
    public GeneratedTextures.Pictures Pictures() => _pictures.GetAwaiter().GetResult();

    /// <summary>The fonts, once read (waits for them; a failure to read them is thrown here, on the main thread).</summary>
    public FontLibrary Fonts() => _fonts.GetAwaiter().GetResult();

    /// <summary>The built scene, past its first frame, with its session and sound device (waits for it; a failure of the build is thrown here).</summary>
    public StartedScene Scene() => _scene.GetAwaiter().GetResult();

    private static FontLibrary LoadFonts(HostOptions options)
    {
        var fonts = new FontLibrary();
        if (options.Language is { } language)
        {
            // Japanese texts want the Japanese forms of the shared Han characters.
            fonts.UseLanguage(language);
        }

        fonts.Preload();
        return fonts;
    }

    private StartedScene BuildScene(HostOptions options, FontLibrary fonts)
    {
        // The scene measures its texts while it builds, with the fonts they are drawn with.
        TextMeasurer.Current = new FontTextMeasurer(fonts);
        MonoGameAudioBackend? audio = MonoGameAudioBackend.TryCreate();
        var scene = new Scene(Clock) { ExceptionHandler = Pelmora.Engine.Scenes.Scene.LogException };
        AudioSystem.For(scene).Backend = audio is null ? new SilentAudioBackend() : audio;
        var session = new Session(options, scene);
        SceneSetup.For(options)(scene);
        StartupTimeline.Mark("scene");

        // The scene's first frame (every component's start) runs here too; the window shows it as its
        // first picture. The window's real size follows once it is open, before any input is read.
        (int width, int height) = options.Window ?? (HostOptions.DEFAULT_WIDTH, HostOptions.DEFAULT_HEIGHT);
        UiEventSystem.For(scene).SetScreenSize(width, height);
        scene.Tick();
        StartupTimeline.Mark("first update");
        return new StartedScene(scene, session, audio, CultureInfo.CurrentCulture);
    }

    /// <summary>
    /// The scene as the worker left it, with the formatting culture its start chose (the locale service
    /// sets it for the thread it starts on, and the scene is played on the main thread).
    /// </summary>
    internal sealed record StartedScene(Scene Scene, Session Session, MonoGameAudioBackend? Audio, CultureInfo Culture);
}
