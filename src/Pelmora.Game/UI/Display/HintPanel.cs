using System.Numerics;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Tweening;
using Pelmora.Engine.UI;

namespace Pelmora.Game.UI.Display;

/// <summary>The hand that invites the first shot: it sways sideways, as a drag would, while it shows.</summary>
public sealed class HintPanel : Component
{
    /// <summary>How far the hand sways to each side, in reference pixels.</summary>
    public const float SWAY = 150f;

    /// <summary>Seconds for one sweep from side to side.</summary>
    public const float SWAY_TIME = 0.9f;

    public Image handImage = null!;

    protected override void OnEnable()
    {
        Transform hand = handImage.Transform;
        hand.KillTweens();
        hand.LocalPosition = new Vector3(-SWAY, 0f, 0f);
        hand.LocalMoveXTo(SWAY, SWAY_TIME).WithEase(Ease.InOutSine).WithLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        handImage.Transform.KillTweens();
        handImage.Transform.LocalPosition = Vector3.Zero;
    }
}
