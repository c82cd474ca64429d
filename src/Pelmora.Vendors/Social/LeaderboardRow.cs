using Pelmora.Engine.UI;

namespace Pelmora.Vendors.Social;

/// <summary>One shown row of the leaderboard screen: the entry and its three texts.</summary>
public sealed record LeaderboardRow(LeaderboardEntry Entry, Text Rank, Text Score, Text Date);
