using Pelmora.Engine.Storage;
using Pelmora.Game.Analytics;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Notifications;
using Pelmora.Game.Events;
using Pelmora.Game.Persistence;
using Pelmora.Game.Scenes;
using Pelmora.Game.Tests.Scenes;

namespace Pelmora.Game.Tests.Events;

/// <summary>
/// A launch of the main scene with a schedule in the remote configuration and a trusted time given by
/// the test: one event, a merge goal of 60 in the frozen-cubes mode unless told otherwise, running
/// from the start of the launch.
/// </summary>
internal sealed class EventSceneFixture : IDisposable
{
    /// <summary>The trusted time the launch's clock answer says (the reading adds the host's seconds since start).</summary>
    public static readonly DateTimeOffset SERVER_TIME = new(2027, 3, 10, 12, 0, 0, TimeSpan.Zero);

    public EventSceneFixture(
        string? schedule = null,
        bool unlocked = true,
        Action? beforeBuild = null,
        string? dataDir = null,
        GameOptions? options = null)
    {
        Scene = new GameSceneFixture(
            options: options,
            dataDir: dataDir,
            beforeBuild: () =>
            {
                if (unlocked)
                {
                    Preferences.SetInt(PreferenceKeys.EVENTS_UNLOCKED, 1);
                }

                beforeBuild?.Invoke();
            });
        Host.Step(3);
        FirebaseRemoteConfigManager.CompleteLoad(new Dictionary<string, string>
        {
            [FirebaseRemoteConfigManager.GAMEMODE_EVENTS] = schedule ?? Schedule(Record("FrozenCubes", "Merges", 60, "09.03.2027", 72)),
        });
        TimeManager.Answer(SERVER_TIME);
        Host.Step();
    }

    public GameSceneFixture Scene { get; }

    public Pelmora.Engine.Hosting.HeadlessHost Host => Scene.Host;

    public GameController Game => Scene.Game;

    public GameModeEventManager Manager => GameModeEventManager.Instance ?? throw new InvalidOperationException("No event manager.");

    public GameModeEventsUIController Screens => GameModeEventsUIController.Instance ?? throw new InvalidOperationException("No event screens.");

    public EnterEventButton Button => Manager.EnterEventButton!;

    public EventsController Hub => Game.events;

    public static string Record(string mode, string goal, int goalNumber, string date, float hours, string reward = "") =>
        $$"""{"GameMode":"{{mode}}","Goal":"{{goal}}","GoalNumber":{{goalNumber}},"Date":"{{date}}","DurationInHours":{{hours.ToString(System.Globalization.CultureInfo.InvariantCulture)}},"Reward":"{{reward}}"}""";

    public static string Schedule(params string[] records) => "[" + string.Join(",", records) + "]";

    /// <summary>Presses the enter button, and confirms the enter window when it opens.</summary>
    public void Enter()
    {
        Button.Click();
        Screens.ConfirmEnterEvent();
        Host.Step();
    }

    public void Merges(int count, int pot = 3)
    {
        for (int i = 0; i < count; i++)
        {
            Hub.cubeCollapsed.Invoke(pot);
        }
    }

    public void Dispose() => Scene.Dispose();
}
