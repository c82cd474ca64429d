/*
 * Checks the bomb and joker tutorial clips by rendering chosen frames and reading back the objects
 * those frames pose. Stage builds a fresh headless canvas, surface and renderer for a test, and
 * Clip finds the root object that the renderer keeps under that surface. Snapshot turns the root's
 * children into Pose values, which the two theories compare between frames, while the bomb and
 * joker facts look objects up by name. Moments given in seconds are multiplied by FRAME_RATE to
 * get a frame number.
 */
using System.Numerics;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Engine.Video;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.UI.Style;
using Pelmora.Game.UI.Video;
using Pelmora.Game.UI.Windows;

namespace Pelmora.Game.Tests.UI.Video;

[Collection(GameStaticsCollection.NAME)]
public class BoosterClipTest
{
    /// <summary>
    /// Being a record, it compares by value, so two snapshots are equal when their poses match
    /// field by field and in the same order.
    /// </summary>
    private sealed record Pose(string Name, bool Active, Vector2 Position, float Scale, string Text);

    private static (RectTransform Surface, IVideoFrameRenderer Renderer) Stage(BoosterClip clip)
    {
        var host = new HeadlessHost();
        Canvas canvas = UiFactory.Canvas(host.Scene, "Canvas");
        RectTransform surface = UiFactory.Element(canvas.Transform, "Surface", Vector2.Zero, new Vector2(760f, 560f));
        return (surface, clip.CreateRenderer(surface));
    }

    private static Transform Clip(RectTransform surface) => surface.Transform.Find("Clip")!;

    private static List<Pose> Snapshot(RectTransform surface)
    {
        var poses = new List<Pose>();
        Transform root = Clip(surface);
        for (int i = 0; i < root.ChildCount; i++)
        {
            Transform child = root.GetChild(i);
            RectTransform rect = child.SceneObject.GetComponent<RectTransform>()!;
            // Children without a CubeTile get an empty text, so they still compare equal between
            // snapshots.
            string text = child.SceneObject.GetComponent<CubeTile>()?.number.Value ?? string.Empty;
            // Only the X scale is kept, so a change in Y alone would go unnoticed.
            poses.Add(new Pose(child.SceneObject.Name, child.SceneObject.ActiveSelf, rect.AnchoredPosition, child.LocalScale.X, text));
        }

        return poses;
    }

    public static TheoryData<BoosterClip> Clips => [new BombTutorialClip(), new JokerTutorialClip()];

    [Theory]
    [MemberData(nameof(Clips))]
    public void TheLastFrameLeadsBackToTheFirstWithoutASeam(BoosterClip clip)
    {
        (RectTransform surface, IVideoFrameRenderer renderer) = Stage(clip);

        // Frames count from zero, so the last one is FrameCount - 1.
        renderer.Render(0);
        List<Pose> first = Snapshot(surface);
        renderer.Render(clip.FrameCount - 1);
        List<Pose> last = Snapshot(surface);

        Assert.Equal(first.Count, last.Count);
        for (int i = 0; i < first.Count; i++)
        {
            Assert.Equal(first[i].Name, last[i].Name);
            Assert.Equal(first[i].Active, last[i].Active);
            Assert.Equal(first[i].Text, last[i].Text);
            // Position and scale matter only for what is seen; a hidden object may rest anywhere
            // at the loop point.
            if (first[i].Active)
            {
                Assert.True(Vector2.Distance(first[i].Position, last[i].Position) < 1f, first[i].Name);
                Assert.Equal(first[i].Scale, last[i].Scale, 2);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void AFrameDependsOnlyOnItsNumberSoSeekingBackShowsTheSame(BoosterClip clip)
    {
        (RectTransform surface, IVideoFrameRenderer renderer) = Stage(clip);
        renderer.Render(45);
        List<Pose> direct = Snapshot(surface);

        // Steps of 7 land on 42 and 49 but not on 45, so the renderer is left on another frame and
        // the last call has to seek.
        for (int frame = 0; frame < clip.FrameCount; frame += 7)
        {
            renderer.Render(frame);
        }

        renderer.Render(45);
        Assert.Equal(direct, Snapshot(surface));
    }

    [Fact]
    public void TheBombBlowsAwayOnlyTheCubesWithinItsReachAndTheyComeBack()
    {
        var clip = new BombTutorialClip();
        (RectTransform surface, IVideoFrameRenderer renderer) = Stage(clip);
        Transform root = Clip(surface);

        // The cast drops any fraction, giving the whole frame at or just before 0.6 seconds, while
        // bomb and hand are both still showing.
        renderer.Render((int)(0.6f * BoosterClip.FRAME_RATE));
        Assert.True(root.Find("Bomb")!.SceneObject.ActiveSelf);
        Assert.True(root.Find("Hand")!.SceneObject.ActiveSelf);

        renderer.Render((int)(2.2f * BoosterClip.FRAME_RATE));
        Assert.False(root.Find("Bomb")!.SceneObject.ActiveSelf);
        int blown = 0;
        for (int i = 0; i < BombTutorialClip.Cubes.Length; i++)
        {
            // The expected result comes from the clip's own reach rule and cube table, so moving a
            // cube there needs no change here.
            bool inBlast = BombTutorialClip.InBlast(BombTutorialClip.Cubes[i].Position);
            blown += inBlast ? 1 : 0;
            Assert.Equal(!inBlast, root.Find("Cube " + i)!.SceneObject.ActiveSelf);
        }

        // At least two cubes must go and at least one must stay; otherwise the loop above could
        // pass with a blast that hits nothing or everything.
        Assert.InRange(blown, 2, BombTutorialClip.Cubes.Length - 1);
        renderer.Render(clip.FrameCount - 1);
        for (int i = 0; i < BombTutorialClip.Cubes.Length; i++)
        {
            Assert.True(root.Find("Cube " + i)!.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void TheJokerTurnsTheCubeItTouchesIntoTheNextNumber()
    {
        var clip = new JokerTutorialClip();
        (RectTransform surface, IVideoFrameRenderer renderer) = Stage(clip);
        // Fetched before the first render, so the target must exist once the renderer is created,
        // and the same tile must be reused by later frames for the checks below to see its
        // changes.
        CubeTile target = Clip(surface).Find("Target")!.SceneObject.GetComponent<CubeTile>()!;

        // Two frames short of the hit, the target still has its old number and the joker is still
        // visible.
        renderer.Render((int)(JokerTutorialClip.HIT_TIME * BoosterClip.FRAME_RATE) - 2);
        Assert.Equal("64", target.number.Value);
        Assert.True(Clip(surface).Find("Joker")!.SceneObject.ActiveSelf);

        renderer.Render((int)(2.0f * BoosterClip.FRAME_RATE));
        Assert.Equal("128", target.number.Value);
        // The colour is looked up by power of two: 128 is 2 to the 7th.
        Assert.Equal(CubeTile.ColorOf(7), target.face.Color);
        Assert.False(Clip(surface).Find("Joker")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ReleasingTakesTheWholeClipOffTheSurface()
    {
        (RectTransform surface, IVideoFrameRenderer renderer) = Stage(new BombTutorialClip());
        renderer.Render(10);

        renderer.Release();
        // No host frame is stepped here, so the destroy queue is run by hand before the children
        // are counted.
        surface.SceneObject.Scene.ProcessDestroyQueue();

        Assert.Equal(0, surface.Transform.ChildCount);
    }
}
