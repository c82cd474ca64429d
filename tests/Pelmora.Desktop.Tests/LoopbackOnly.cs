using System.Runtime.CompilerServices;
using Qel.Client.Integration.Runtime;

namespace Pelmora.Desktop.Tests;

/// <summary>
/// Before any test runs: the game's connectivity checks and trusted clock (and those of every game
/// process a test starts, which inherit the variable) go to the loopback address, never out.
/// </summary>
internal static class LoopbackOnly
{
    [ModuleInitializer]
    internal static void PointOutsideServicesAtLoopback()
    {
        if (Environment.GetEnvironmentVariable(IntegrationSettingsLoader.ENVIRONMENT_OVERRIDE) is not { Length: > 0 })
        {
            Environment.SetEnvironmentVariable(IntegrationSettingsLoader.ENVIRONMENT_OVERRIDE, Path.Combine(AppContext.BaseDirectory, "loopback-integration-settings.json"));
        }
    }
}
