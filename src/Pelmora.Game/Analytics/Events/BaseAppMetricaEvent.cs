using System.Globalization;
using Pelmora.Game.Analytics;
using Pelmora.Game.Core;
using Pelmora.Game.Events;
using Pelmora.Vendors.RemoteConfig;
using Torv.Analytics;
using Velquin.Analytics.EventTypes;
using Velquin.Analytics.Events.Constants;

namespace Velquin.Analytics.Events;

/// <summary>
/// An AppMetrica event: its own parameters first, then the ones every AppMetrica event carries (the
/// timed event on offer, its goal and time left, the boosters held, the level and event counts and the
/// test group), all as text and all taken when the event is made.
/// </summary>
public abstract class BaseAppMetricaEvent : IAnalyticEvent, IAppMetricaEvent
{
    public const string NONE = EventParameters.NONE;

    public abstract string Name { get; }

    public abstract bool IsForcedSend { get; }

    public IReadOnlyDictionary<string, object>? Parameters { get; private set; }

    /// <summary>The parameters every AppMetrica event ends with, as they stand now, in their order.</summary>
    public static IEnumerable<KeyValuePair<string, object>> BaseParameters()
    {
        GameModeEventManager? events = GameModeEventManager.Instance;
        GameController? game = GameController.instance;
        double timeLeft = events?.GetEventTimeLeft() ?? -1;
        long timer = timeLeft < 0 ? -1 : (long)Math.Round(timeLeft, MidpointRounding.ToEven);
        yield return new(EventParameters.AVAILABLE_EVENT, events?.EventName ?? NONE);
        yield return new(EventParameters.AVAILABLE_EVENT_AIM, events?.EventGoal ?? NONE);
        yield return new(EventParameters.EVENT_TIMER, Text(timer));
        yield return new(EventParameters.BOMB_CUBE_BALANCE, Text(game?.gameData.itemBombs ?? 0));
        yield return new(EventParameters.MULTIPLY_CUBE_BALANCE, Text(game?.gameData.itemHearts ?? 0));
        yield return new(EventParameters.LEVEL_COUNT, Text((game?.level ?? 0) + 1));
        yield return new(EventParameters.EVENT_LEVEL_COUNT, Text((game?.gameData.gameModeEventLevelNumber ?? 0) + 1));
        yield return new(EventParameters.EVENT_COUNT, Text(game?.gameData.gameModeEventCount ?? 0));
        yield return new(EventParameters.AB_GROUP, FirebaseRemoteConfig.GetValue(FirebaseRemoteConfigManager.GROUP));
    }

    /// <summary>
    /// Keeps <paramref name="own"/> and appends the base parameters after it. Where an event has a
    /// parameter of the same key (the privacy pages' "level_count" is the level itself, not level + 1),
    /// the event's own value stays: a key can be sent only once.
    /// </summary>
    protected void SetParameters(Dictionary<string, object> own)
    {
        ArgumentNullException.ThrowIfNull(own);
        foreach ((string key, object value) in BaseParameters())
        {
            own.TryAdd(key, value);
        }

        Parameters = own;
    }

    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
