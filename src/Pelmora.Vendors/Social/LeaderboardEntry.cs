namespace Pelmora.Vendors.Social;

/// <summary>One posted score and when it was posted (Unix seconds, UTC).</summary>
public readonly record struct LeaderboardEntry(long Score, long Timestamp)
{
    /// <summary>The latest moment a date can name (the last second of year 9999).</summary>
    public const long MAX_TIMESTAMP = 253402300799L;

    public DateTimeOffset Date => DateTimeOffset.FromUnixTimeSeconds(Math.Clamp(Timestamp, 0L, MAX_TIMESTAMP));

    /// <summary>Best first: the higher score, and of equal scores the one reached first.</summary>
    public static int CompareBestFirst(LeaderboardEntry a, LeaderboardEntry b)
    {
        int byScore = b.Score.CompareTo(a.Score);
        return byScore != 0 ? byScore : a.Timestamp.CompareTo(b.Timestamp);
    }
}
