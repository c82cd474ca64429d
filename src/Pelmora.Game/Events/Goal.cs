using System.Globalization;
using System.Text.Json;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Notifications;

namespace Pelmora.Game.Events;

/// <summary>
/// Base of the timed-event goals: counts the player's progress from the hub's notifications while an
/// event board is played and reports when the target is reached. The two notifications are shared by
/// every goal; only one goal lives at a time, so whoever listens hears the event being played.
/// </summary>
public abstract class Goal : Component
{
    /// <summary>Raised at every counting step once the target is reached.</summary>
    public static event Action? OnGoalReach;

    /// <summary>Raised whenever the progress changes (also when it is reset or loaded).</summary>
    public static event Action? OnProgressChange;

    private EventsController? _events;

    public abstract void SetGoal(int goalNumber);

    public abstract void ResetProgress();

    public abstract string GetSaveData();

    public abstract void LoadProgress(string? data);

    public abstract string FormatProgress();

    public abstract string FormatGoal();

    public void GoalReached() => OnGoalReach?.Invoke();

    public void ProgressChanged() => OnProgressChange?.Invoke();

    // The name is the one the event screens call.
    public string FormalZeroProgress() => "0 / " + FormatGoal();

    /// <summary>Hooks the goal's own notification of the hub (merge or launch).</summary>
    protected abstract void Subscribe(EventsController events);

    protected abstract void Unsubscribe(EventsController events);

    protected override void Awake()
    {
        _events = GameController.instance?.events;
        if (_events is not null)
        {
            Subscribe(_events);
        }
    }

    protected override void OnDestroy()
    {
        // Only while the game controller and its hub are still there: at the end of a launch they may go first.
        if (_events is not null && GameController.instance?.events == _events)
        {
            Unsubscribe(_events);
        }

        _events = null;
    }

    /// <summary>The progress kept by <see cref="GetSaveData"/>: a decimal integer, or none when the text is not one.</summary>
    protected static int? ParseProgress(string? data)
    {
        if (string.IsNullOrEmpty(data))
        {
            return null;
        }

        try
        {
            using JsonDocument doc = JsonDocument.Parse(data);
            return doc.RootElement.ValueKind == JsonValueKind.Number && doc.RootElement.TryGetInt32(out int value) ? value : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    protected static string ToJson(int value) => value.ToString(CultureInfo.InvariantCulture);
}
