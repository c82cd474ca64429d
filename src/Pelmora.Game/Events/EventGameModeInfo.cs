using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.Core.Level;

namespace Pelmora.Game.Events;

/// <summary>
/// What the game knows about one event game mode (its mode template, icon, texts and boards), and,
/// once a schedule record of that mode has been picked, that record's goal, reward and span.
/// Records of the same mode share this one object: the last pick decides.
/// </summary>
public sealed class EventGameModeInfo
{
    private readonly EventGameMode _eventGameMode;
    private readonly Template _gameModePrefab;
    private readonly Sprite? _eventIcon;
    private readonly string _eventNameLocaleId;
    private readonly string _eventExplanationLocaleId;
    private readonly LevelsQueue _levels;

    public EventGameModeInfo(
        EventGameMode eventGameMode,
        Template gameModePrefab,
        Sprite? eventIcon,
        string eventNameLocaleId,
        string eventExplanationLocaleId,
        LevelsQueue levels)
    {
        _eventGameMode = eventGameMode;
        _gameModePrefab = gameModePrefab;
        _eventIcon = eventIcon;
        _eventNameLocaleId = eventNameLocaleId;
        _eventExplanationLocaleId = eventExplanationLocaleId;
        _levels = levels;
    }

    public EventGameMode EventGameMode => _eventGameMode;

    public Template GameModePrefab => _gameModePrefab;

    public Sprite? EventIcon => _eventIcon;

    public string EventNameLocaleId => _eventNameLocaleId;

    public string EventExplanationLocaleId => _eventExplanationLocaleId;

    public LevelsQueue Levels => _levels;

    /// <summary>The picked record's goal; none until a record of this mode has been picked.</summary>
    public EventGoalInfo? EventGoal { get; private set; }

    /// <summary>The picked record's reward identifier.</summary>
    public string Reward { get; private set; } = "";

    /// <summary>Seconds since 1970-01-01T00:00:00Z.</summary>
    public double StartTime { get; private set; }

    public double EndTime { get; private set; }

    /// <summary>−1 until a record has been picked, else goal kind + 256 × mode (frozen cubes for points is 1282).</summary>
    public int EventId => EventGoal is null ? -1 : (int)EventGoal.EventGoal + (256 * (int)_eventGameMode);

    public void SetConfig(EventGoalInfo goal, string reward, double startTime, double endTime)
    {
        EventGoal = goal;
        Reward = reward;
        StartTime = startTime;
        EndTime = endTime;
    }
}
