/*
 * Checks how a running tween is steered: killing, completing, pausing, looping, time scale, and
 * what happens when its target is destroyed or a callback throws. Most tests take a host and a
 * cube from Make, start a tween, advance frames with RunFor or Step, act on the tween, then assert
 * both at once and after more frames, so that leftover motion or a second callback would show.
 * Callback counters captured by lambdas record how often a completion is reported. Linear easing
 * is used where a position must equal elapsed time over duration.
 */
using System.Numerics;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Tweening;

namespace Pelmora.Engine.Tests.Tweening;

public class TweenControlTest
{
    /// <summary>
    /// Has no behaviour; it gives a tween a component to be bound to that can be destroyed apart
    /// from its object.
    /// </summary>
    private sealed class Marker : Component
    {
    }

    /// <summary>
    /// Returns the host along with the cube, since the caller needs it to advance time. The
    /// positions expected by the tests count from the cube's start at x = 0.
    /// </summary>
    private static (HeadlessHost Host, Transform Cube) Make()
    {
        var host = new HeadlessHost();
        return (host, host.Scene.CreateObject("cube").Transform);
    }

    [Theory]
    [InlineData(false, 0.5f, 0)]
    [InlineData(true, 1f, 1)]
    public void KillStopsWhereItIsOrCompletesFirst(bool complete, float expectedX, int expectedCallbacks)
    {
        (HeadlessHost host, Transform cube) = Make();
        int callbacks = 0;
        Tween tween = cube.MoveXTo(1f, 1f).WithEase(Ease.Linear).OnComplete(() => callbacks++);
        host.RunFor(0.5);
        // Half of the 1 s move is done, so a plain kill leaves x at 0.5 with no callback, while
        // completing first puts it at 1 with one. The asserts follow without a step, so the effect
        // has to be there when Kill returns.
        tween.Kill(complete);
        Assert.False(tween.IsActive);
        Assert.Equal(complete, tween.IsComplete);
        Assert.Equal(expectedX, cube.Position.X, 3);
        Assert.Equal(expectedCallbacks, callbacks);

        host.RunFor(1);
        Assert.Equal(expectedX, cube.Position.X, 3);
        Assert.Equal(expectedCallbacks, callbacks);
        // The runner's count is read only after further frames, so this does not require Kill
        // itself to take the tween off the runner's list at once.
        Assert.Equal(0, host.Scene.Tweens.ActiveCount);
    }

    [Fact]
    public void CompleteJumpsToTheEndEvenDuringTheDelayAndCallsBackOnce()
    {
        (HeadlessHost host, Transform cube) = Make();
        int callbacks = 0;
        Tween tween = cube.ScaleTo(2f, 1f).WithDelay(3f).OnComplete(() => callbacks++);
        host.Step();
        // One frame into a 3 s delay the tween has not started, yet Complete must still apply the
        // end value. The repeated calls after it must find nothing left to finish.
        tween.Complete();
        tween.Complete();
        tween.Kill(complete: true);
        Assert.Equal(new Vector3(2f), cube.LocalScale);
        Assert.Equal(1, callbacks);
        // 5 s is longer than delay and duration together, 4 s, so a tween that was still queued
        // would complete again and raise the count.
        host.RunFor(5);
        Assert.Equal(1, callbacks);
    }

    [Fact]
    public void KillAndCompleteByTarget()
    {
        (HeadlessHost host, Transform cube) = Make();
        Transform other = host.Scene.CreateObject("other").Transform;
        var completed = new List<string>();
        cube.MoveXTo(1f, 1f).OnComplete(() => completed.Add("move"));
        cube.ScaleTo(2f, 1f).OnComplete(() => completed.Add("scale"));
        other.MoveXTo(5f, 1f).OnComplete(() => completed.Add("other"));
        Assert.True(cube.IsTweening());

        host.Step(10);
        Assert.Equal(2, cube.CompleteTweens());
        // Comparing the list also fixes the order: the cube's tweens complete in the order they
        // were made, and the other object's tween is not touched.
        Assert.Equal(["move", "scale"], completed);
        Assert.Equal(new Vector3(1f, 0f, 0f), cube.Position);
        Assert.False(cube.IsTweening());
        Assert.True(other.IsTweening());

        Assert.Equal(1, other.KillTweens());
        // The first call left no active tween on this target, so the second has nothing to count.
        Assert.Equal(0, other.KillTweens());
        host.RunFor(2);
        Assert.Equal(["move", "scale"], completed);
        Assert.True(other.Position.X < 5f);
    }

    [Fact]
    public void KillFromItsOwnUpdateCallbackWithCompleteFinishesOnce()
    {
        (HeadlessHost host, Transform cube) = Make();
        int callbacks = 0;
        Tween? tween = null;
        // The lambda captures the variable, not its value, and first runs in Step, after the
        // assignment, which is why tween! is not null there. It ends the tween from within the
        // tween's own update, so that update must not go on to complete it a second time.
        tween = cube.MoveXTo(1f, 1f).OnUpdate(() => tween!.Kill(complete: true)).OnComplete(() => callbacks++);
        host.Step();
        Assert.False(tween.IsActive);
        Assert.Equal(1, callbacks);
        Assert.Equal(1f, cube.Position.X);
    }

    [Fact]
    public void YoyoLoopsSwingBackToTheStart()
    {
        (HeadlessHost host, Transform cube) = Make();
        int callbacks = 0;
        // Each loop lasts 0.5 s: x goes from 0 to 2 in the first and back to 0 in the second.
        // Completion is reported once after the whole second, not after each loop.
        Tween tween = cube.MoveXTo(2f, 0.5f).WithEase(Ease.Linear).WithLoops(2, LoopType.Yoyo).OnComplete(() => callbacks++);
        host.RunFor(0.5);
        Assert.Equal(2f, cube.Position.X, 3);
        host.RunFor(0.25);
        Assert.Equal(1f, cube.Position.X, 3);
        Assert.Equal(0, callbacks);
        host.RunFor(0.25);
        Assert.True(tween.IsComplete);
        Assert.Equal(0f, cube.Position.X);
        Assert.Equal(1, callbacks);
    }

    [Fact]
    public void YoyoPlaysTheCurveBackwardOnTheWayBack()
    {
        (HeadlessHost host, Transform cube) = Make();
        cube.MoveXTo(1f, 1f).WithEase(Ease.InQuad).WithLoops(2, LoopType.Yoyo);
        host.RunFor(0.25);
        // InQuad at 0.25 gives 0.0625. At 1.75 s the way back is 0.75 done, and the mirrored curve
        // gives 0.0625 again; easing the return as a fresh run from 1 to 0 would give 1 - 0.75² =
        // 0.4375.
        float goingOut = cube.Position.X;
        host.RunFor(1.5);
        // 0.25 s before the end of the way back is the mirror of 0.25 s into the way out.
        Assert.Equal(goingOut, cube.Position.X, 3);
    }

    [Fact]
    public void RestartAndIncrementalLoops()
    {
        (HeadlessHost host, Transform a) = Make();
        Transform b = host.Scene.CreateObject("b").Transform;
        a.MoveXTo(1f, 1f).WithEase(Ease.Linear).WithLoops(3);
        b.MoveXTo(1f, 1f).WithEase(Ease.Linear).WithLoops(3, LoopType.Incremental);
        // Both are halfway through their second loop. The default loop type starts again from 0
        // and shows 0.5, while Incremental adds the finished loop and shows 1 + 0.5 = 1.5.
        host.RunFor(1.5);
        Assert.Equal(0.5f, a.Position.X, 3);
        Assert.Equal(1.5f, b.Position.X, 3);
        host.RunFor(1.5);
        Assert.Equal(1f, a.Position.X);
        Assert.Equal(3f, b.Position.X, 4);
        Assert.Equal(0, host.Scene.Tweens.ActiveCount);
    }

    [Fact]
    public void UnlimitedLoopsRunUntilKilled()
    {
        (HeadlessHost host, Transform cube) = Make();
        int callbacks = 0;
        Tween tween = cube.ScaleTo(1.1f, 0.3f).WithLoops(-1, LoopType.Yoyo).OnComplete(() => callbacks++);
        host.RunFor(30);
        Assert.True(tween.IsPlaying);
        // 30 s hold 100 loops of 0.3 s; asking for 99 leaves room for rounding in the summed frame
        // times.
        Assert.True(tween.CompletedLoops >= 99);
        Assert.Equal(0, callbacks);
        // The default OutQuad ease does not overshoot, so the scale stays between its two ends at
        // any phase of the swing.
        Assert.InRange(cube.LocalScale.X, 1f, 1.1f);

        tween.Kill();
        Vector3 stopped = cube.LocalScale;
        host.RunFor(1);
        Assert.Equal(stopped, cube.LocalScale);
        Assert.Equal(0, callbacks);
    }

    [Fact]
    public void CompletingAnUnlimitedYoyoOnItsWayBackEndsAtTheEnd()
    {
        (HeadlessHost host, Transform cube) = Make();
        Tween tween = cube.ScaleTo(1.1f, 0.3f).WithLoops(-1, LoopType.Yoyo);
        // 0.3 s finish the way out and 0.15 s are half of the way back, hence one completed loop.
        host.RunFor(0.45);
        Assert.Equal(1, tween.CompletedLoops);
        tween.Complete();
        // Unlimited loops have no last one to take the final value from, so completing settles on
        // the target, 1.1, even though the tween was heading back to 1.
        Assert.Equal(new Vector3(1.1f), cube.LocalScale);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledTweensButNotUnscaledOnes()
    {
        (HeadlessHost host, Transform game) = Make();
        Transform menu = host.Scene.CreateObject("menu").Transform;
        game.MoveXTo(1f, 1f).WithEase(Ease.Linear);
        Tween menuTween = menu.MoveXTo(1f, 1f).WithEase(Ease.Linear).WithUnscaledTime();
        host.RunFor(0.25);

        host.Scene.Time.TimeScale = 0f;
        // RunFor keeps running frames at time scale 0. The scaled tween stays at 0.25 while the
        // unscaled one gains 0.5 and reaches 0.75.
        host.RunFor(0.5);
        Assert.Equal(0.25f, game.Position.X, 3);
        Assert.Equal(0.75f, menu.Position.X, 3);

        host.Scene.Time.TimeScale = 1f;
        host.RunFor(0.25);
        Assert.Equal(0.5f, game.Position.X, 3);
        Assert.True(menuTween.IsComplete);
    }

    [Fact]
    public void TimeScaleSpeedsScaledTweensUp()
    {
        (HeadlessHost host, Transform cube) = Make();
        Tween tween = cube.MoveXTo(1f, 1f);
        // Set after the tween was made, so the scale has to be applied frame by frame: 0.5 s at
        // double speed covers the full 1 s.
        host.Scene.Time.TimeScale = 2f;
        host.RunFor(0.5);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void PausedTweenWaits()
    {
        (HeadlessHost host, Transform cube) = Make();
        Tween tween = cube.MoveXTo(1f, 1f).WithEase(Ease.Linear);
        host.RunFor(0.25);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        // The pause outlasts the 0.75 s that remain. After Play exactly those 0.75 s finish the
        // tween, so paused time must not count.
        host.RunFor(1);
        Assert.Equal(0.25f, cube.Position.X, 3);
        tween.Play();
        host.RunFor(0.75);
        Assert.True(tween.IsComplete);
    }

    [Theory]
    [InlineData("object")]
    [InlineData("parent")]
    [InlineData("component")]
    public void DestroyingTheTargetKillsItsTweensWithoutCallbacks(string destroyed)
    {
        var host = new HeadlessHost();
        SceneObject parent = host.Scene.CreateObject("board");
        SceneObject cube = host.Scene.CreateObject("cube", parent.Transform);
        Marker marker = cube.AddComponent<Marker>();
        int moveCallbacks = 0;
        int valueCallbacks = 0;
        int objectCallbacks = 0;
        Tween move = cube.Transform.MoveXTo(1f, 1f).OnComplete(() => moveCallbacks++);
        // This tween only calls a delegate, so WithTarget is what ties its life to the marker. The
        // empty setter is enough because only its ending is checked.
        Tween value = host.Scene.Tweens.Float(0f, 1f, 1f, _ => { }).WithTarget(marker).OnComplete(() => valueCallbacks++);
        Tween bound = host.Scene.Tweens.Float(0f, 1f, 1f, _ => { }).WithTarget(cube).OnComplete(() => objectCallbacks++);
        host.RunFor(0.5);

        switch (destroyed)
        {
            case "object":
                cube.Destroy();
                break;
            case "parent":
                parent.Destroy();
                break;
            default:
                marker.Destroy();
                break;
        }

        // Half a second was left, so every tween that survived the destruction completes in this
        // time and the rest show as neither active nor complete.
        host.RunFor(1);
        Assert.False(value.IsActive);
        Assert.False(value.IsComplete);
        Assert.Equal(0, valueCallbacks);

        // Only the destroyed thing's tweens die: the transform lives on when just the component goes.
        bool transformSurvives = destroyed == "component";
        Assert.Equal(transformSurvives, move.IsComplete);
        Assert.Equal(transformSurvives ? 1 : 0, moveCallbacks);
        Assert.Equal(transformSurvives, bound.IsComplete);
        Assert.Equal(transformSurvives ? 1 : 0, objectCallbacks);
        Assert.Equal(0, host.Scene.Tweens.ActiveCount);
    }

    [Fact]
    public void ThrowingCallbackIsReportedAndKillsOnlyItsOwnTween()
    {
        (HeadlessHost host, Transform cube) = Make();
        var errors = new List<Exception>();
        host.Scene.ExceptionHandler = errors.Add;
        Tween bad = host.Scene.Tweens.Float(0f, 1f, 1f, _ => { }).OnUpdate(() => throw new InvalidOperationException("boom"));
        Tween good = cube.MoveXTo(1f, 1f);
        host.RunFor(1);
        // The callback would run on each of the 60 frames; a single error shows that its tween was
        // killed at the first throw.
        Assert.Single(errors);
        Assert.False(bad.IsActive);
        Assert.True(good.IsComplete);
    }

    [Fact]
    public void TweenMadeInACompletionCallbackRuns()
    {
        (HeadlessHost host, Transform button) = Make();
        Tween? pulse = null;
        button.LocalScale = new Vector3(0.1f);
        button.ScaleTo(1f, 0.4f).WithEase(Ease.OutBounce)
            .OnComplete(() => pulse = button.ScaleTo(1.1f, 0.3f).WithLoops(-1, LoopType.Yoyo));
        // 24 frames end the first tween, and its callback makes the pulse while the runner is
        // still in that frame. The pulse then starts from scale 1, peaks at 1.1 after 0.3 s and is
        // back at 1 after 0.6 s.
        host.RunFor(0.4);
        Assert.NotNull(pulse);
        Assert.Equal(Vector3.One, button.LocalScale);
        host.RunFor(0.3);
        Assert.Equal(1.1f, button.LocalScale.X, 3);
        host.RunFor(0.3);
        Assert.Equal(1f, button.LocalScale.X, 3);
    }
}
