namespace Pelmora.Game.Core.Time;

/// <summary>Unix seconds by the device clock, for the records and the day rules of analytics and adverts.</summary>
public static class Timestamp
{
    /// <summary>
    /// Where "now" comes from. The one place in the game that reads the machine's UTC clock;
    /// tests and the bot replace it to stand at a chosen date.
    /// </summary>
#pragma warning disable RS0030
    public static Func<DateTimeOffset> Source { get; set; } = static () => DateTimeOffset.UtcNow;
#pragma warning restore RS0030

    /// <summary>Whole seconds since 1970-01-01 00:00:00 UTC, truncated toward zero, as a 32-bit signed number.</summary>
    public static int get()
    {
        long seconds = (Source() - DateTimeOffset.UnixEpoch).Ticks / TimeSpan.TicksPerSecond;
        return unchecked((int)seconds);
    }
}
