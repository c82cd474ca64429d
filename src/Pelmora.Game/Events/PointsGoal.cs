/*
 * Turns the pot of each cubeCollapsed notification into points for the inherited Count.
 */
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Core.Notifications;

namespace Pelmora.Game.Events;

/// <summary>A number of points, counted as the merges score them.</summary>
public sealed class PointsGoal : CountGoal
{
    protected override void Subscribe(EventsController events) => events.cubeCollapsed.AddListener(OnCubeCollapsed);

    protected override void Unsubscribe(EventsController events) => events.cubeCollapsed.RemoveListener(OnCubeCollapsed);

    /// <summary>
    /// Clamping comes before the cast, so a value beyond the int range stops at its limit instead
    /// of wrapping.
    /// </summary>
    private void OnCubeCollapsed(int pot) => Count((int)Math.Clamp(Utils.RoundPowerOfTwo(pot), int.MinValue, int.MaxValue));
}
