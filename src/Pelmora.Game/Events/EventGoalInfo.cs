namespace Pelmora.Game.Events;

/// <summary>What the game knows about one kind of goal: its component template and its text keys.</summary>
public sealed class EventGoalInfo
{
    private readonly EventGoal _eventGoal;
    private readonly GoalTemplate _goalPrefab;
    private readonly string _goalUnitsLocaleId;
    private readonly string _goalNameLocaleId;

    public EventGoalInfo(EventGoal eventGoal, GoalTemplate goalPrefab, string goalNameLocaleId, string goalUnitsLocaleId)
    {
        _eventGoal = eventGoal;
        _goalPrefab = goalPrefab;
        _goalNameLocaleId = goalNameLocaleId;
        _goalUnitsLocaleId = goalUnitsLocaleId;
    }

    public EventGoal EventGoal => _eventGoal;

    public GoalTemplate GoalPrefab => _goalPrefab;

    /// <summary>The template's own goal: its texts show the target that the schedule set last.</summary>
    public Goal Goal => _goalPrefab.Goal;

    public string GoalUnitsLocaleId => _goalUnitsLocaleId;

    public string GoalNameLocaleId => _goalNameLocaleId;

    /// <summary>Every goal made from the template from now on carries this target.</summary>
    public void SetGoal(int goalNumber) => _goalPrefab.SetGoal(goalNumber);
}
