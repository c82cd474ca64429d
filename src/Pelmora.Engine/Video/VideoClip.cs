using Pelmora.Engine.UI;

namespace Pelmora.Engine.Video;

/// <summary>
/// A clip for the <see cref="VideoPlayer"/>: a fixed number of frames at a frame rate. There is no
/// decoder behind it: a clip draws its own frames with UI elements on the surface the player gives
/// it, so it plays the same in the window and headless.
/// </summary>
public abstract class VideoClip
{
    protected VideoClip(string name, int frameCount, float frameRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(frameCount, 1);
        if (!(frameRate > 0f) || float.IsInfinity(frameRate))
        {
            throw new ArgumentOutOfRangeException(nameof(frameRate), "A clip needs a positive frame rate.");
        }

        Name = name;
        FrameCount = frameCount;
        FrameRate = frameRate;
    }

    public string Name { get; }

    public int FrameCount { get; }

    /// <summary>Frames per second.</summary>
    public float FrameRate { get; }

    /// <summary>Seconds from the first frame to the end of the last.</summary>
    public double Length => FrameCount / (double)FrameRate;

    /// <summary>
    /// Builds what shows this clip under <paramref name="surface"/>. The player keeps the result while
    /// it is prepared and releases it when it stops or changes clip.
    /// </summary>
    public abstract IVideoFrameRenderer CreateRenderer(RectTransform surface);

    public override string ToString() => Name;
}
