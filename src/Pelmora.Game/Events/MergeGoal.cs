/*
 * Listens to cubeCollapsed and passes the inherited Count a step per merge.
 */
using Pelmora.Game.Core.Notifications;

namespace Pelmora.Game.Events;

/// <summary>A number of merges.</summary>
public sealed class MergeGoal : CountGoal
{
    protected override void Subscribe(EventsController events) => events.cubeCollapsed.AddListener(OnCubeCollapsed);

    protected override void Unsubscribe(EventsController events) => events.cubeCollapsed.RemoveListener(OnCubeCollapsed);

    /// <summary>
    /// The pot is ignored, so a merge into any cube counts as one.
    /// </summary>
    private void OnCubeCollapsed(int pot) => Count(1);
}
