using Pelmora.Engine.UI;
using Pelmora.Engine.Video;

namespace Pelmora.Game.UI.Video;

/// <summary>
/// A short looping clip of a booster in use on a little board: the booster cube comes in, the
/// finger aims it, it flies and does its work, and the board winds back to where it began so the
/// loop has no seam. Every frame is worked out from its time alone, so any frame can be shown first.
/// </summary>
public abstract class BoosterClip : VideoClip
{
    public const float FRAME_RATE = 30f;

    /// <summary>Seconds of one loop.</summary>
    public const float LOOP_SECONDS = 3.6f;

    public const int FRAME_TOTAL = (int)(LOOP_SECONDS * FRAME_RATE);

    protected BoosterClip(string name)
        : base(name, FRAME_TOTAL, FRAME_RATE)
    {
    }

    public override IVideoFrameRenderer CreateRenderer(RectTransform surface) => CreateScene(new ClipStage(surface));

    /// <summary>Builds the clip's pieces on <paramref name="stage"/>.</summary>
    protected abstract IVideoFrameRenderer CreateScene(ClipStage stage);
}
