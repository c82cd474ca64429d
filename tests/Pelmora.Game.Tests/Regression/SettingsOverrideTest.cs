/*
 * Each case writes malformed JSON to a uniquely named temporary file, applies it to fresh settings
 * through the loader and looks for a logged line that names the file. An exception from the loader
 * fails the test.
 */
using Pelmora.Engine.Diagnostics;
using Qel.Client.Integration.Runtime;

namespace Pelmora.Game.Tests.Regression;

/// <summary>The player's settings override, found damaged by the fuzzer: a key written twice threw out of the start.</summary>
public class SettingsOverrideTest
{
    [Theory]
    [InlineData("{\"houseAdFillRate\": 0.5, \"houseAdFillRate\": 0.25}")]
    [InlineData("{\"houseAdFillRate\": \"\\uD800\"}")]
    [InlineData("[1, 2]")]
    public void AnOverrideThatDoesNotParseIsIgnoredWithAWarning(string content)
    {
        string path = Path.Combine(Path.GetTempPath(), "pelmora-override-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, content);
        var lines = new List<string>();
        void OnLine(LogLevel level, string line) => lines.Add(line);
        Log.LineWritten += OnLine;
        try
        {
            var settings = new IntegrationSettings();
            IntegrationSettingsLoader.ApplyOverride(settings, path);
        }
        finally
        {
            // LineWritten is static, so a handler left on it would go on collecting lines from
            // later tests.
            Log.LineWritten -= OnLine;
            File.Delete(path);
        }

        Assert.Contains(lines, l => l.Contains("[INTEGRATION] -> Settings override", StringComparison.Ordinal) && l.Contains(path, StringComparison.Ordinal));
    }
}
