/*
 * Passes a step of one to the inherited Count at each cubeLaunch notification heard between the
 * base goal's Awake and OnDestroy.
 */
using Pelmora.Game.Core.Notifications;

namespace Pelmora.Game.Events;

/// <summary>A number of launched cubes.</summary>
public sealed class LaunchesGoal : CountGoal
{
    protected override void Subscribe(EventsController events) => events.cubeLaunch.AddListener(OnCubeLaunch);

    protected override void Unsubscribe(EventsController events) => events.cubeLaunch.RemoveListener(OnCubeLaunch);

    private void OnCubeLaunch() => Count(1);
}
