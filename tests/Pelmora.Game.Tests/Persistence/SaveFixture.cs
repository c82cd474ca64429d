using Pelmora.Engine.Hosting;
using Pelmora.Engine.Storage;
using Pelmora.Game.Persistence;

namespace Pelmora.Game.Tests.Persistence;

/// <summary>
/// A save controller on a headless scene over a fresh temporary data directory. Create it inside the
/// test method with <c>using</c>: the data directory is scoped to the test's own flow.
/// </summary>
internal sealed class SaveFixture : IDisposable
{
    private readonly IDisposable _dataDirectory;

    public SaveFixture()
    {
        DataPath = Path.Combine(Path.GetTempPath(), "pelmora-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        _dataDirectory = DataDirectory.Use(DataPath);
        Host = new HeadlessHost();
        Save = Host.Scene.CreateObject("SaveController").AddComponent<SaveController>();
    }

    public string DataPath { get; }

    public HeadlessHost Host { get; }

    public SaveController Save { get; }

    /// <summary>The full path of a record file name such as "/gameData.dat".</summary>
    public string PathOf(string filename) => DataPath + filename;

    public string[] FilesBeside(string filename) =>
        Directory.GetFiles(DataPath).Select(Path.GetFileName).Where(n => n!.StartsWith(filename.TrimStart('/'), StringComparison.Ordinal)).Order().ToArray()!;

    public void Dispose()
    {
        _dataDirectory.Dispose();
        try
        {
            Directory.Delete(DataPath, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
