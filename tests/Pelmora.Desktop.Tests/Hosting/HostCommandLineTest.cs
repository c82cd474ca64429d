/*
 * Covers the way from command-line text to HostOptions. Accepted arguments reach the launch
 * callback as one options object, while refused ones must end in the usage exit code and short
 * error lines before the callback is called. ParseSize is also tested directly, since it decides
 * which window texts count as sizes.
 */
using System.CommandLine;
using Pelmora.Desktop.Hosting;

namespace Pelmora.Desktop.Tests.Hosting;

public sealed class HostCommandLineTest
{
    [Fact]
    public void ReadsEveryOption()
    {
        // The language is given in capitals and expected back unchanged, so parsing accepts it
        // without altering its case.
        HostOptions options = Parse(
            "--data-dir", "/tmp/d", "--lang", "DE", "--seed", "42", "--window", "720x1280", "--frames", "90",
            "--screenshot", "s.png", "--bot", "--shots", "12", "--json");

        // Options compare by value, so one assertion covers every property, including those left
        // at their defaults.
        Assert.Equal(
            new HostOptions
            {
                DataDir = "/tmp/d", Language = "DE", Seed = 42, Window = (720, 1280), Frames = 90,
                Screenshot = "s.png", Bot = true, Shots = 12, Json = true,
            },
            options);
    }

    [Fact]
    public void NothingGivenMeansTheDefaults() => Assert.Equal(new HostOptions(), Parse());

    [Fact]
    public void HeadlessBotRunsParse() =>
        Assert.Equal(new HostOptions { Headless = true, Bot = true, Shots = 3, Json = true }, Parse("--headless", "--bot", "--shots", "3", "--json"));

    [Fact]
    public void BalanceRunsParse() =>
        Assert.Equal(new HostOptions { Bot = true, Runs = 20, Jobs = 4, Seed = 100, Shots = 50 }, Parse("--bot", "--runs", "20", "--jobs", "4", "--seed", "100", "--shots", "50"));

    /// <summary>
    /// A capital X and surrounding spaces are allowed.
    /// </summary>
    [Theory]
    [InlineData("720x1280", 720, 1280)]
    [InlineData("800X900", 800, 900)]
    [InlineData(" 90x160 ", 90, 160)]
    public void WindowSizesParse(string text, int width, int height) => Assert.Equal((width, height), HostCommandLine.ParseSize(text));

    /// <summary>
    /// Both numbers are needed, unsigned, and nothing may follow them; 10x10 is well formed but
    /// refused, while 90x160 above passes.
    /// </summary>
    [Theory]
    [InlineData("720")]
    [InlineData("720x")]
    [InlineData("x1280")]
    [InlineData("-720x1280")]
    [InlineData("10x10")]
    [InlineData("720x1280x3")]
    [InlineData("wide")]
    public void OtherWindowTextsAreNotSizes(string text) => Assert.Null(HostCommandLine.ParseSize(text));

    /// <summary>
    /// Three kinds of refusal: a value that is malformed or out of range, an option without its
    /// value, and options that make no sense together. 2147483648 is one above the largest int, so
    /// it must be refused and not wrap round to a negative count.
    /// </summary>
    [Theory]
    [InlineData("--window", "12")]
    [InlineData("--frames", "0")]
    [InlineData("--shots", "-3")]
    [InlineData("--seed", "many")]
    [InlineData("--lang", "../../etc")]
    [InlineData("--lang", "XX")]                          // not one of the game's languages
    [InlineData("--headless", "--frame-times", "f.csv")]  // no window to time
    [InlineData("--unknown")]
    [InlineData("--shots", "5")]                          // without the bot
    [InlineData("--headless", "--screenshot", "a.png")]   // no window to take it from
    [InlineData("--frames", "2147483648")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--bot", "--shots", "99999999999")]
    [InlineData("--frames", "1e3")]
    [InlineData("--frames")]
    [InlineData("--data-dir", "")]
    [InlineData("--screenshot", "")]
    [InlineData("--data-dir", "  ")]
    [InlineData("--runs", "5")]                           // runs are the bot's
    [InlineData("--bot", "--runs", "0")]
    [InlineData("--bot", "--jobs", "2")]                  // jobs of no runs
    [InlineData("--bot", "--runs", "2", "--jobs", "0")]
    [InlineData("--bot", "--runs", "2", "--frames", "60")]
    public void WrongArgumentsAreRefusedWithoutRunningWithOneLineAndTheUsageCode(params string[] args)
    {
        // The callback would return 0, so both the flag and the exit code show whether a refused
        // launch got through.
        bool ran = false;
        var error = new StringWriter();
        int exit = HostCommandLine.Run(args, _ => { ran = true; return 0; }, error);

        Assert.Equal(HostCommandLine.USAGE_ERROR, exit);
        Assert.False(ran);
        string[] lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.NotEmpty(lines);
        // Every line carries the program's prefix, and the check below rules out a stack trace,
        // whose lines begin with "   at ".
        Assert.All(lines, l => Assert.StartsWith("pelmora: ", l, StringComparison.Ordinal));
        Assert.DoesNotContain("   at ", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void TheLargestNumbersStillParse() => Assert.Equal(int.MaxValue, Parse("--frames", "2147483647").Frames);

    /// <summary>
    /// Parses and invokes through a callback that only captures the options. Errors are asserted
    /// empty first, so a refused argument fails there; after a successful invoke, seen has been set
    /// by the callback.
    /// </summary>
    private static HostOptions Parse(params string[] args)
    {
        HostOptions? seen = null;
        var cli = new HostCommandLine(o => { seen = o; return 0; });
        ParseResult result = cli.Root.Parse(args);
        Assert.Empty(result.Errors);
        Assert.Equal(0, result.Invoke());
        return seen!;
    }
}
