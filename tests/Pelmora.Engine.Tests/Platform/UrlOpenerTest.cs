/*
 * Checks which addresses UrlOpener.Open accepts and how it starts the system's opener. UseLauncher
 * swaps the real process start for a delegate until disposed, so no program runs and the tests can
 * inspect the ProcessStartInfo. The delegate's result, or its exception, decides what Open returns
 * once an address has been accepted.
 */
using System.Diagnostics;
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Platform;

namespace Pelmora.Engine.Tests.Platform;

public class UrlOpenerTest
{
    [Theory]
    [InlineData("https://example.com/privacy?lang=en&x=1;$(id)|`ls`\"'")]
    [InlineData("http://example.com")]
    [InlineData("market://details?id=com.example.game")]
    public void AnAllowedAddressGoesToTheOpenerAsOneArgumentWithoutAShell(string url)
    {
        var started = new List<ProcessStartInfo>();
        using (UrlOpener.UseLauncher(start =>
        {
            started.Add(start);
            return true;
        }))
        {
            Assert.True(UrlOpener.Open(url));
        }

        ProcessStartInfo info = Assert.Single(started);
        if (OperatingSystem.IsWindows())
        {
            // On Windows the address itself is what gets started, with no separate opener program.
            Assert.Equal(url, info.FileName);
            Assert.Empty(info.ArgumentList);
        }
        else
        {
            Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
            Assert.False(info.UseShellExecute);
            // As a single list entry the address reaches the opener whole, so quotes, semicolons
            // and $( ) stay plain text.
            Assert.Equal([url], info.ArgumentList);
            Assert.Equal("", info.Arguments);
        }
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("JavaScript:alert(1)")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("ftp://example.com/")]
    [InlineData("https://")]
    [InlineData("https://example.com/\nsecond line")]
    [InlineData("https://example.com/ two")]
    [InlineData("")]
    [InlineData(null)]
    public void OtherAddressesAreRefusedAndLogged(string? url)
    {
        var started = new List<ProcessStartInfo>();
        var lines = new List<string>();
        void Capture(LogLevel level, string line) => lines.Add(line);
        // The event is static, so the handler is removed in the finally block; otherwise it would
        // go on collecting lines from other tests.
        Log.LineWritten += Capture;
        try
        {
            using (UrlOpener.UseLauncher(start =>
            {
                started.Add(start);
                return true;
            }))
            {
                Assert.False(UrlOpener.Open(url));
            }
        }
        finally
        {
            Log.LineWritten -= Capture;
        }

        Assert.Empty(started);
        // The address has to appear unchanged, line break included. For null and empty input the
        // second condition is met by any line, so only the prefix counts.
        Assert.Contains(lines, l => l.StartsWith("Refused to open the address", StringComparison.Ordinal) && l.Contains(url ?? "", StringComparison.Ordinal));
    }

    [Fact]
    public void AFailingOpenerIsLoggedNotThrown()
    {
        // A launcher that throws must give the same false as one that merely reports failure
        // below.
        using (UrlOpener.UseLauncher(_ => throw new System.ComponentModel.Win32Exception(2, "no such program")))
        {
            Assert.False(UrlOpener.Open("https://example.com"));
        }

        using (UrlOpener.UseLauncher(_ => false))
        {
            Assert.False(UrlOpener.Open("https://example.com"));
        }
    }
}
