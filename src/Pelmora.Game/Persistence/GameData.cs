using Pelmora.Engine.Storage;

namespace Pelmora.Game.Persistence;

/// <summary>
/// The player record ("/gameData.dat"): settings, records and counters. The members are stored by
/// name in this order; a member that an older file lacks reads as the default given here.
/// </summary>
public sealed class GameData : ISaveRecord
{
    /// <summary>Level counter: one up at every failed or restarted run outside timed events; reported as level + 1.</summary>
    public int level;

    public int coins;

    /// <summary>Best score ever.</summary>
    public long longBestScore;

    /// <summary>High score of the level sequence.</summary>
    public long longLevelHighScore;

    /// <summary>Earlier 32-bit best score, read only at load to raise <see cref="longBestScore"/>.</summary>
    public int highScore;

    /// <summary>Earlier 32-bit level high score, read only at load to raise <see cref="longLevelHighScore"/>.</summary>
    public int levelHighScore;

    /// <summary>Game initializations so far; 0 on the very first start.</summary>
    public int gameStarts;

    public bool rateUsWasMade;

    /// <summary>Reserved: never read or written by the game.</summary>
    public float rateUsTimestamp;

    public bool jokerTutorialShown;

    public bool bombTutorialShown;

    public bool settingsVibration = true;

    public bool settingsSounds = true;

    public bool settingsMusic = true;

    /// <summary>Bomb boosters held.</summary>
    public int itemBombs;

    /// <summary>Joker boosters held.</summary>
    public int itemHearts;

    /// <summary>Shots fired in the current run.</summary>
    public int fireNumber;

    public int revives;

    public int usedBombs;

    public int usedHearts;

    /// <summary>Progression reports sent in the current run.</summary>
    public int eventNumber;

    /// <summary>Play time of the current run, in seconds.</summary>
    public float levelPlayTime;

    /// <summary>The run's start is still to be reported at its first shot.</summary>
    public bool reportLevelStart;

    public bool tosAccepted;

    /// <summary>Set at every start after loading; the game controller only saves the record once it is set.</summary>
    public bool inited;

    /// <summary>Level timer at the last state save, restored at the next run start.</summary>
    public float timeOnLevel;

    /// <summary>Sideways position of the launch point at the last shot.</summary>
    public float savedFirePosition;

    /// <summary>The shop button's notification was dismissed.</summary>
    public bool notificationDismissed;

    /// <summary>Reserved: timed-event unlocking lives in the preference "event_unlocked".</summary>
    public bool gameModeEventsUnlocked;

    /// <summary>Level counter inside timed events.</summary>
    public int gameModeEventLevelNumber;

    /// <summary>Times an event's entry window was opened.</summary>
    public int gameModeEventCount;

    void ISaveRecord.DescribeMembers(RecordMembers members)
    {
        members.Member(nameof(level), ref level);
        members.Member(nameof(coins), ref coins);
        members.Member(nameof(longBestScore), ref longBestScore);
        members.Member(nameof(longLevelHighScore), ref longLevelHighScore);
        members.Member(nameof(highScore), ref highScore);
        members.Member(nameof(levelHighScore), ref levelHighScore);
        members.Member(nameof(gameStarts), ref gameStarts);
        members.Member(nameof(rateUsWasMade), ref rateUsWasMade);
        members.Member(nameof(rateUsTimestamp), ref rateUsTimestamp);
        members.Member(nameof(jokerTutorialShown), ref jokerTutorialShown);
        members.Member(nameof(bombTutorialShown), ref bombTutorialShown);
        members.Member(nameof(settingsVibration), ref settingsVibration);
        members.Member(nameof(settingsSounds), ref settingsSounds);
        members.Member(nameof(settingsMusic), ref settingsMusic);
        members.Member(nameof(itemBombs), ref itemBombs);
        members.Member(nameof(itemHearts), ref itemHearts);
        members.Member(nameof(fireNumber), ref fireNumber);
        members.Member(nameof(revives), ref revives);
        members.Member(nameof(usedBombs), ref usedBombs);
        members.Member(nameof(usedHearts), ref usedHearts);
        members.Member(nameof(eventNumber), ref eventNumber);
        members.Member(nameof(levelPlayTime), ref levelPlayTime);
        members.Member(nameof(reportLevelStart), ref reportLevelStart);
        members.Member(nameof(tosAccepted), ref tosAccepted);
        members.Member(nameof(inited), ref inited);
        members.Member(nameof(timeOnLevel), ref timeOnLevel);
        members.Member(nameof(savedFirePosition), ref savedFirePosition);
        members.Member(nameof(notificationDismissed), ref notificationDismissed);
        members.Member(nameof(gameModeEventsUnlocked), ref gameModeEventsUnlocked);
        members.Member(nameof(gameModeEventLevelNumber), ref gameModeEventLevelNumber);
        members.Member(nameof(gameModeEventCount), ref gameModeEventCount);
    }
}
