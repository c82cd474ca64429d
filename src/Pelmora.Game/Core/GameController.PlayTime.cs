using Pelmora.Game.Core.Time;
using Pelmora.Game.Persistence;

namespace Pelmora.Game.Core;

// Play-time milestones for analytics.
public sealed partial class GameController
{
    private bool _analyticsLoaded;

    /// <summary>
    /// The play-time milestone reached now and not yet reported (1000, 1800 or 2300 seconds), marked
    /// as reported; 0 when there is none. At most one per call, smallest first.
    /// </summary>
    public int IsPlayTimeAchieved()
    {
        AnalyticsData a = analyticsData;
        if (a.playTime_1000 && a.playTime_1800 && a.playTime_2300)
        {
            return 0;
        }

        int t = GameClock.Instance?.TimeInGame ?? 0;
        if (t > 1000 && !a.playTime_1000)
        {
            a.playTime_1000 = true;
            return 1000;
        }

        if (t > 1800 && !a.playTime_1800)
        {
            a.playTime_1800 = true;
            return 1800;
        }

        if (t > 2300 && !a.playTime_2300)
        {
            a.playTime_2300 = true;
            return 2300;
        }

        return 0;
    }

    /// <summary>Stores the play time in the analytics record and writes it.</summary>
    public void SavePlayTime()
    {
        // Before start-up has read the record there is nothing to add to, and writing would replace it.
        if (!_analyticsLoaded)
        {
            return;
        }

        if (GameClock.Instance is { } clock)
        {
            analyticsData.playTime = clock.TimeInGame;
        }

        SaveController.instance?.SaveAnalytics(analyticsData);
    }
}
