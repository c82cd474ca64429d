/*
 * Turns each scoreFly notification into a rising label. Start subscribes to the game controller's
 * hub; OnScoreFly then spawns a pooled label, writes its text and starts the tween whose
 * completion hands the label back.
 */
using System.Numerics;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Tweening;
using Pelmora.Game.Audio;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Core.Notifications;

namespace Pelmora.Game.Core.Level;

/// <summary>Shows a rising "+" label with the number at every scored cube.</summary>
public sealed class ScoreFlyController : Component
{
    /// <summary>The label rises to this world height over <see cref="FLY_TIME"/>.</summary>
    public const float FLY_HEIGHT = 4f;

    public const float FLY_TIME = 1f;

    private EventsController? _events;

    protected override void Start()
    {
        _events = GameController.instance?.events;
        Listen(_events?.scoreFly, OnScoreFly);
    }

    protected override void OnDestroy()
    {
        _events = null;
    }

    private void OnScoreFly(int pot, Vector3 position)
    {
        // With no pool there is nothing to spawn from, so the notification is dropped.
        if (PoolController.ScoreFlyPool is not { } pool)
        {
            return;
        }

        ScoreFly fly = pool.Spawn(position);
        // The event carries a pot, which is converted to the cube's number before it is formatted.
        fly.SetText("+" + Utils.CubeNumberToText(IntPOT.ValueFromPOT(pot)));
        fly.Transform.MoveYTo(FLY_HEIGHT, FLY_TIME).WithEase(Ease.OutBounce).OnComplete(fly.ReturnToPool);
    }
}
