using System.Globalization;
using Core.Services;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Platform;
using Pelmora.Engine.Storage;

namespace Pelmora.Game.Tests.Localization;

/// <summary>
/// A headless scene whose device speaks the given culture; with files given, the
/// text resources come from a temporary folder holding just those (code to JSON), else the packaged ones.
/// Create it inside the test method with <c>using</c>: its overrides are scoped to the test's own flow.
/// </summary>
internal sealed class LocaleFixture : IDisposable
{
    private readonly List<IDisposable> _scopes = [];
    private readonly string? _root;

    public LocaleFixture(string culture = "en-US", Dictionary<string, string>? files = null)
    {
        _scopes.Add(DeviceInfo.UseCulture(CultureInfo.GetCultureInfo(culture)));
        if (files is not null)
        {
            _root = Path.Combine(Path.GetTempPath(), "pelmora-locale-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path.Combine(_root, "Localization"));
            foreach ((string code, string json) in files)
            {
                File.WriteAllText(Path.Combine(_root, "Localization", "text_" + code), json);
            }

            _scopes.Add(Resources.UseRootDirectory(_root));
        }

        Lines.Listen();
        Host = new HeadlessHost();
    }

    public HeadlessHost Host { get; }

    public LogLines Lines { get; } = new();

    public LocaleService Start(string? languageCode = null) => LocaleService.GetInstance(Host.Scene, languageCode);

    public void Dispose()
    {
        foreach (Engine.Scenes.SceneObject root in Host.Scene.Roots.ToArray())
        {
            root.Destroy();
        }

        Host.Scene.ProcessDestroyQueue();
        Lines.Dispose();
        for (int i = _scopes.Count - 1; i >= 0; i--)
        {
            _scopes[i].Dispose();
        }

        if (_root is not null)
        {
            Directory.Delete(_root, recursive: true);
        }
    }
}
