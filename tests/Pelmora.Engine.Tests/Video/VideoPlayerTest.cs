/*
 * Runs VideoPlayer on a headless host with a clip that records each frame it is asked to draw.
 * Build puts a player and its surface on one object, and the tests then prepare, play, step or
 * stop it while the host advances time. The clip's counters show how often its picture was built
 * and released, and the Rendered list shows the exact frame sequence. Ranges are used where the
 * frame reached depends on how the host's steps add up.
 */
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Engine.Video;

namespace Pelmora.Engine.Tests.Video;

public class VideoPlayerTest
{
    /// <summary>A clip that records what the player asks of it and builds one element per renderer.</summary>
    private sealed class CountingClip(int frames, float rate) : VideoClip("counting", frames, rate)
    {
        public List<int> Rendered { get; } = [];

        public int Built { get; private set; }

        public int Released { get; private set; }

        public override IVideoFrameRenderer CreateRenderer(RectTransform surface)
        {
            Built++;
            // The element is a child of the surface, so the surface's child count shows whether a
            // picture is in place.
            SceneObject element = surface.SceneObject.Scene.CreateObject("Frame", surface.Transform);
            return new Renderer(this, element);
        }

        private sealed class Renderer(CountingClip clip, SceneObject element) : IVideoFrameRenderer
        {
            public void Render(int frame) => clip.Rendered.Add(frame);

            /// <summary>
            /// Destroys the element that CreateRenderer made, so each build is paired with its own
            /// clean-up.
            /// </summary>
            public void Release()
            {
                clip.Released++;
                element.Destroy();
            }
        }
    }

    /// <summary>
    /// Passing null gives a player that has a surface but no clip.
    /// </summary>
    private static (HeadlessHost Host, VideoPlayer Player, RectTransform Surface) Build(VideoClip? clip)
    {
        var host = new HeadlessHost();
        SceneObject obj = host.Scene.CreateObject("Player");
        RectTransform surface = obj.AddComponent<RectTransform>();
        VideoPlayer player = obj.AddComponent<VideoPlayer>();
        player.Clip = clip;
        return (host, player, surface);
    }

    [Fact]
    public void PreparingBuildsTheClipOnceAndShowsTheFirstFrameWithoutPlaying()
    {
        var clip = new CountingClip(10, 10f);
        (HeadlessHost host, VideoPlayer player, RectTransform surface) = Build(clip);
        int prepared = 0;
        player.PrepareCompleted += _ => prepared++;

        player.Prepare();
        // The second call must change nothing: one build, one event and one rendered frame in
        // total.
        player.Prepare();
        // A whole second is ten frames at this rate, so staying at frame 0 shows that preparing
        // does not start playback.
        host.RunFor(1);

        Assert.True(player.IsPrepared);
        Assert.False(player.IsPlaying);
        Assert.Equal(0, player.Frame);
        Assert.Equal([0], clip.Rendered);
        Assert.Equal(1, clip.Built);
        Assert.Equal(1, prepared);
        Assert.Equal(1, surface.Transform.ChildCount);
    }

    [Fact]
    public void PlayingAdvancesInRealTimeEvenWhileGameTimeStandsStill()
    {
        var clip = new CountingClip(30, 10f);
        (HeadlessHost host, VideoPlayer player, _) = Build(clip);
        // A scale of 0 stops game time, so any progress has to come from unscaled time.
        host.Scene.Time.TimeScale = 0f;

        player.Play();
        host.RunFor(1.05);

        Assert.True(player.IsPlaying);
        Assert.InRange(player.Frame, 10, 11);
        // At 10 frames a second, 1.05 seconds reaches frame 10. The list must run from 0 to the
        // current frame with no gap and no repeat.
        Assert.Equal(Enumerable.Range(0, player.Frame + 1), clip.Rendered);
    }

    /// <summary>
    /// Ten frames at 10 a second last one second, so 2.5 seconds pass the end twice when looping
    /// and stop half-way through the third pass, near frame 5. Without looping, the event comes
    /// once and the last frame, 9, stays.
    /// </summary>
    [Theory]
    [InlineData(true, 2.5, true)]
    [InlineData(false, 2.5, false)]
    public void AtTheEndALoopingClipStartsAgainAndAnotherHoldsItsLastFrame(bool looping, double seconds, bool stillPlaying)
    {
        var clip = new CountingClip(10, 10f);
        (HeadlessHost host, VideoPlayer player, _) = Build(clip);
        player.IsLooping = looping;
        int loops = 0;
        player.LoopPointReached += _ => loops++;

        player.Play();
        host.RunFor(seconds);

        Assert.Equal(stillPlaying, player.IsPlaying);
        if (looping)
        {
            Assert.Equal(2, loops);
            Assert.InRange(player.Frame, 4, 5);
            Assert.InRange(player.ClipTime, 0.0, clip.Length);
        }
        else
        {
            Assert.Equal(1, loops);
            Assert.Equal(9, player.Frame);
            Assert.Equal(9, clip.Rendered[^1]);
        }
    }

    [Fact]
    public void SteppingPausesAndWalksFrameByFrameWrappingWhenLooping()
    {
        var clip = new CountingClip(3, 10f);
        (HeadlessHost host, VideoPlayer player, _) = Build(clip);
        player.Play();

        // Play has already drawn frame 0, so the three steps draw 1, 2 and then 0 again, as the
        // clip has only three frames. IsLooping keeps its default here.
        player.StepForward();
        player.StepForward();
        player.StepForward();
        // Time passes to prove the pause: a playing clip would have drawn further frames.
        host.RunFor(1);

        Assert.False(player.IsPlaying);
        Assert.Equal(0, player.Frame);
        Assert.Equal([0, 1, 2, 0], clip.Rendered);
    }

    [Fact]
    public void StoppingRewindsAndTakesThePictureAwayAndAChangeOfClipStops()
    {
        var first = new CountingClip(20, 10f);
        var second = new CountingClip(20, 10f);
        (HeadlessHost host, VideoPlayer player, RectTransform surface) = Build(first);
        player.Play();
        host.RunFor(0.5);

        player.Stop();
        host.Step();

        Assert.False(player.IsPrepared);
        Assert.False(player.IsPlaying);
        // Frame is -1 while nothing is prepared, which keeps it apart from 0, the first picture.
        Assert.Equal(-1, player.Frame);
        Assert.Equal(0, player.ClipTime);
        Assert.Equal(1, first.Released);
        Assert.Equal(0, surface.Transform.ChildCount);

        player.Play();
        // Play prepares the clip within the call, so frame 0 is there before the host steps.
        Assert.Equal(0, player.Frame);
        player.Clip = second;
        // The first release came from Stop, the second from replacing the clip while it was
        // playing.
        Assert.Equal(2, first.Released);
        Assert.False(player.IsPrepared);
        player.Prepare();
        // The new clip waits until it is asked for; the assignment alone does not prepare it.
        Assert.Equal([0], second.Rendered);
    }

    [Fact]
    public void WithoutAClipOrASurfaceNothingIsPrepared()
    {
        (HeadlessHost host, VideoPlayer player, _) = Build(null);
        player.Play();
        Assert.False(player.IsPrepared);

        // This object has a clip but no RectTransform, the reverse of the case above, and Play
        // must have no effect on it either.
        SceneObject bare = host.Scene.CreateObject("No Rect");
        VideoPlayer orphan = bare.AddComponent<VideoPlayer>();
        orphan.Clip = new CountingClip(5, 10f);
        orphan.Play();
        host.Step();

        Assert.False(orphan.IsPrepared);
        Assert.False(orphan.IsPlaying);
    }

    /// <summary>
    /// The exception comes from the base constructor, as CountingClip checks nothing itself. NaN
    /// has a row of its own because a plain "rate &lt;= 0" comparison is false for it.
    /// </summary>
    [Theory]
    [InlineData(0, 10f)]
    [InlineData(5, 0f)]
    [InlineData(5, float.NaN)]
    public void AClipNeedsFramesAndAFrameRate(int frames, float rate) =>
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => new CountingClip(frames, rate));
}
