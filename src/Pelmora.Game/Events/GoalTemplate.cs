using Pelmora.Engine.Scenes;

namespace Pelmora.Game.Events;

/// <summary>
/// The template of a goal component. It carries a goal of its own that is never placed in a scene, so
/// the screens can show the target before the event is entered; every goal made from the template
/// afterwards carries the target last set on it.
/// </summary>
public sealed class GoalTemplate : Template
{
    private readonly Func<SceneObject, Goal> _addGoal;
    private int _goalNumber;

    private GoalTemplate(string name, Goal goal, Func<SceneObject, Goal> addGoal)
        : base(name)
    {
        Goal = goal;
        _addGoal = addGoal;
    }

    /// <summary>The template's own goal, for its target and its texts.</summary>
    public Goal Goal { get; }

    public static GoalTemplate Create<T>(string name)
        where T : Goal, new() =>
        new(name, new T(), static root => root.AddComponent<T>());

    public void SetGoal(int goalNumber)
    {
        _goalNumber = goalNumber;
        Goal.SetGoal(goalNumber);
    }

    protected override void Build(SceneObject root) => _addGoal(root).SetGoal(_goalNumber);
}
