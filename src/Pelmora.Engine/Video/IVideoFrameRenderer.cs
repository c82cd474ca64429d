namespace Pelmora.Engine.Video;

/// <summary>One clip drawn on one surface: what a prepared <see cref="VideoPlayer"/> holds.</summary>
public interface IVideoFrameRenderer
{
    /// <summary>Shows frame <paramref name="frame"/> (0 to the clip's frame count − 1).</summary>
    void Render(int frame);

    /// <summary>Takes away everything the clip built on the surface.</summary>
    void Release();
}
