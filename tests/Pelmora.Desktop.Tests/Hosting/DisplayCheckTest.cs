/*
 * Checks when DisplayCheck reports a missing display: only on Linux, with neither display variable
 * nor a video driver set, and with empty strings counting as unset.
 */
using Pelmora.Desktop.Hosting;

namespace Pelmora.Desktop.Tests.Hosting;

public class DisplayCheckTest
{
    [Theory]
    [InlineData(null, null, null, true, true)]
    [InlineData("", "", null, true, true)]
    [InlineData(":0", null, null, true, false)]
    [InlineData(null, "wayland-0", null, true, false)]
    [InlineData(null, null, "offscreen", true, false)]
    [InlineData(null, null, null, false, false)]
    public void AWindowOnLinuxNeedsADisplayUnlessAVideoDriverIsChosen(string? display, string? wayland, string? driver, bool linux, bool problem)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["SDL_VIDEODRIVER"] = driver };

        // The lookup is handed in as a function, so the cases never touch the environment of the
        // test process.
        string? said = DisplayCheck.Problem(name => environment.GetValueOrDefault(name), linux);

        Assert.Equal(problem, said is not null);
    }
}
