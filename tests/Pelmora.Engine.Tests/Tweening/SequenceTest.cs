/*
 * Exercises tween sequences from building to completion. A test typically builds a sequence on the
 * scene's tween runner, advances the headless host's time, and then checks transforms, callback
 * logs and state flags. Building comes before stepping, because a sequence that has started
 * refuses further steps. Make gives most tests a new host and cube, and no state is shared between
 * tests. Linear easing is set where a position part-way through a move is checked, which keeps the
 * expected numbers simple.
 */
using System.Numerics;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Tweening;

namespace Pelmora.Engine.Tests.Tweening;

public class SequenceTest
{
    /// <summary>
    /// The expected values rely on the new object starting at the origin with unit scale.
    /// </summary>
    private static (HeadlessHost Host, Transform Cube) Make()
    {
        var host = new HeadlessHost();
        return (host, host.Scene.CreateObject("cube").Transform);
    }

    [Fact]
    public void AppendedTweensPlayInOrderEachFromWhereThePreviousEnded()
    {
        (HeadlessHost host, Transform cube) = Make();
        int callbacks = 0;
        Sequence seq = host.Scene.Tweens.CreateSequence()
            .Append(cube.MoveXTo(1f, 1f).WithEase(Ease.Linear))
            .Append(cube.MoveXTo(3f, 1f).WithEase(Ease.Linear))
            .OnComplete(() => callbacks++);
        Assert.Equal(2f, seq.Duration);

        host.RunFor(0.5);
        Assert.Equal(0.5f, cube.Position.X, 3);
        // At 1.5 s the second move is half-way from 1 to 3, so X is 2. Starting from the original
        // 0 would give 1.5 instead.
        host.RunFor(1);
        Assert.Equal(2f, cube.Position.X, 3);
        Assert.Equal(0, callbacks);
        host.RunFor(0.5);
        Assert.True(seq.IsComplete);
        // No tolerance here: a finished move must land on its target exactly.
        Assert.Equal(3f, cube.Position.X);
        Assert.Equal(1, callbacks);
    }

    [Fact]
    public void JoinRunsWithThePreviousAppendAndInsertPlacesAtATime()
    {
        (HeadlessHost host, Transform cube) = Make();
        // The scale shares the start of the X move, and the inserted Y move runs from 0.5 to 1.5
        // s. The duration is therefore the latest end, 1.5, and not the sum of the three lengths.
        Sequence seq = host.Scene.Tweens.CreateSequence()
            .Append(cube.MoveXTo(1f, 1f).WithEase(Ease.Linear))
            .Join(cube.ScaleTo(3f, 1f).WithEase(Ease.Linear))
            .Insert(0.5f, cube.MoveYTo(2f, 1f).WithEase(Ease.Linear));
        Assert.Equal(1.5f, seq.Duration);

        // Half-way through the first second the scale is midway from 1 to 3, while the Y move is
        // only about to begin.
        host.RunFor(0.5);
        Assert.Equal(0.5f, cube.Position.X, 3);
        Assert.Equal(2f, cube.LocalScale.X, 3);
        Assert.Equal(0f, cube.Position.Y, 3);
        host.RunFor(0.5);
        Assert.Equal(1f, cube.Position.Y, 3);
        host.RunFor(0.5);
        Assert.Equal(new Vector3(1f, 2f, 0f), cube.Position);
        Assert.Equal(new Vector3(3f), cube.LocalScale);
    }

    [Fact]
    public void IntervalsAndCallbacksHappenAtTheirTimes()
    {
        (HeadlessHost host, Transform cube) = Make();
        var fired = new List<(string Name, float At)>();
        // Reads the scene's clock when a callback runs, not when the sequence is built.
        float Now() => host.Scene.Time.Time;
        host.Scene.Tweens.CreateSequence()
            .AppendCallback(() => fired.Add(("start", Now())))
            .Append(cube.MoveXTo(1f, 0.5f))
            .AppendCallback(() => fired.Add(("moved", Now())))
            .AppendInterval(0.5f)
            .AppendCallback(() => fired.Add(("waited", Now())))
            .InsertCallback(0.25f, () => fired.Add(("quarter", Now())))
            .OnComplete(() => fired.Add(("done", Now())));

        host.RunFor(2);
        // "quarter" is added after the other callbacks but fires second, because order follows the
        // time on the timeline. "waited" and "done" both fall at 1 s, and the step's callback
        // comes before the completion.
        Assert.Equal(["start", "quarter", "moved", "waited", "done"], fired.Select(f => f.Name));
        float frame = (float)host.FrameDelta;
        float[] expected = [0f, 0.25f, 0.5f, 1f, 1f];
        for (int i = 0; i < expected.Length; i++)
        {
            // A callback fires in the frame that reaches its time, so it may be up to one frame
            // late but not early. The small extra term absorbs float rounding.
            Assert.InRange(fired[i].At, expected[i], expected[i] + frame + 1e-4f);
        }
    }

    [Fact]
    public void CallbackSeesTheTweenBeforeItAtItsEnd()
    {
        (HeadlessHost host, Transform cube) = Make();
        // Starts at a value the cube does not take, so a callback that did not run fails the check
        // below.
        float seen = -1f;
        host.Scene.Tweens.CreateSequence()
            .Append(cube.MoveXTo(1f, 0.5f))
            .AppendCallback(() => seen = cube.Position.X)
            .Append(cube.MoveXTo(5f, 0.5f));
        host.RunFor(0.4);
        // One long frame crosses the callback and runs into the next tween.
        host.Clock.Advance(0.3);
        // The clock goes from about 0.4 to 0.7 s in this tick, past the callback at 0.5 s and some
        // 0.2 s into the second move.
        host.Scene.Tick();
        // Exactly 1 means the first move was finished before the callback ran and the second had
        // not yet moved the cube.
        Assert.Equal(1f, seen);
        Assert.True(cube.Position.X > 1f);
    }

    [Fact]
    public void LongFrameStillChainsTheStartValues()
    {
        (HeadlessHost host, Transform cube) = Make();
        host.Scene.Tweens.CreateSequence()
            .Append(cube.MoveXTo(1f, 0.1f).WithEase(Ease.Linear))
            .Append(cube.MoveXTo(3f, 0.1f).WithEase(Ease.Linear))
            .Append(cube.MoveXTo(0f, 0.1f).WithEase(Ease.Linear));
        // A single frame lands half-way through the third move, which must start from the second's end.
        host.Clock.Advance(0.25);
        host.Scene.Tick();
        // At 0.25 s the third move is half-way from 3 to 0, which gives 1.5. If it took its start
        // from the cube's position before the frame, X would be 0.
        Assert.Equal(1.5f, cube.Position.X, 3);
    }

    [Fact]
    public void EaseAppliesToTheWholeTimeline()
    {
        (HeadlessHost host, Transform cube) = Make();
        host.Scene.Tweens.CreateSequence()
            .Append(cube.MoveXTo(1f, 1f).WithEase(Ease.Linear))
            .WithEase(Ease.InQuad);
        host.RunFor(0.5);
        // Half the timeline has passed. InQuad turns 0.5 into 0.25, and the linear move inside
        // then reads 0.25.
        Assert.Equal(0.25f, cube.Position.X, 3);
    }

    [Fact]
    public void RestartLoopsRewindAndFireCallbacksOncePerLoop()
    {
        (HeadlessHost host, Transform cube) = Make();
        var log = new List<string>();
        int completions = 0;
        Sequence seq = host.Scene.Tweens.CreateSequence()
            .AppendCallback(() => log.Add("start"))
            .Append(cube.MoveXTo(1f, 0.5f).WithEase(Ease.Linear))
            .AppendCallback(() => log.Add("middle"))
            .Append(cube.MoveXTo(2f, 0.5f).WithEase(Ease.Linear))
            .AppendCallback(() => log.Add("end"))
            .WithLoops(2)
            .OnComplete(() => completions++);
        // One loop lasts 1 s, so this stops 0.25 s into the second: "start" has fired again and X
        // is back half-way through the first move.
        host.RunFor(1.25);
        Assert.Equal(["start", "middle", "end", "start"], log);
        Assert.Equal(0.5f, cube.Position.X, 3);
        host.RunFor(0.75);
        Assert.True(seq.IsComplete);
        Assert.Equal(["start", "middle", "end", "start", "middle", "end"], log);
        // OnComplete belongs to the whole run, so two loops still give one completion.
        Assert.Equal(1, completions);
        Assert.Equal(2f, cube.Position.X);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LongTimelineEndsExactlyOnItsLastValues(bool completeEarly)
    {
        (HeadlessHost host, Transform cube) = Make();
        Sequence seq = host.Scene.Tweens.CreateSequence();
        // The lengths add up to 3 s. Many of them have no exact binary form, so start times summed
        // from them can carry rounding error, which must not show in the final values.
        float[] durations = [0.6f, 0.2f, 0.3f, 0.7f, 0.1f, 0.6f, 0.2f, 0.3f];
        float[] targets = [0.45f, -0.45f, 0.1f, 0.3f, -0.3f, 0.3f, -0.3f, 0.7f];
        for (int i = 0; i < durations.Length; i++)
        {
            seq.Append(cube.LocalMoveXTo(targets[i], durations[i]).WithEase(Ease.OutBack));
            seq.Join(cube.ScaleTo(targets[i] + 1f, durations[i]).WithEase(Ease.InCirc));
        }

        // Both routes, finishing early through Complete and playing to the end, must reach the
        // same last values.
        if (completeEarly)
        {
            host.Step(7);
            seq.Complete();
        }
        else
        {
            // The limit of 5 leaves room beyond the 3 s timeline.
            host.RunUntil(() => seq.IsComplete, 5);
        }

        // The last target is 0.7, and its joined scale is 0.7 + 1 = 1.7. Both are compared without
        // tolerance, although OutBack overshoots on its way.
        Assert.Equal(0.7f, cube.LocalPosition.X);
        Assert.Equal(new Vector3(1.7f), cube.LocalScale);
    }

    [Fact]
    public void YoyoSequenceComesBackToTheStart()
    {
        (HeadlessHost host, Transform cube) = Make();
        host.Scene.Tweens.CreateSequence()
            .Append(cube.MoveXTo(1f, 0.5f).WithEase(Ease.Linear))
            .Append(cube.ScaleTo(2f, 0.5f).WithEase(Ease.Linear))
            .WithLoops(2, LoopType.Yoyo);
        // The backward pass starts at 1 s and undoes the last step first. After 0.25 s of it the
        // scale is half-way back from 2 to 1, while X has not yet left 1.
        host.RunFor(1.25);
        Assert.Equal(1f, cube.Position.X, 3);
        Assert.Equal(1.5f, cube.LocalScale.X, 3);
        host.RunFor(0.75);
        // The end of a yoyo run is the starting state, again compared exactly.
        Assert.Equal(Vector3.Zero, cube.Position);
        Assert.Equal(Vector3.One, cube.LocalScale);
    }

    [Fact]
    public void CompleteRunsEveryStepAndCallbackInOrder()
    {
        (HeadlessHost host, Transform board) = Make();
        var log = new List<string>();
        Sequence seq = host.Scene.Tweens.CreateSequence()
            .Append(board.LocalRotateTo(new Vector3(0f, 0f, 45f), 0.6f))
            .AppendCallback(() => log.Add("half"))
            .Append(board.LocalRotateTo(new Vector3(0f, 0f, 0f), 0.3f).WithEase(Ease.OutBack))
            .OnComplete(() => log.Add("done"));
        host.Step(3);
        // The kill goes through the animated object and counts the sequence once, though it holds
        // two rotations. Because it completes, the steps and callbacks still ahead run before it
        // returns.
        Assert.Equal(1, board.KillTweens(complete: true));
        Assert.Equal(["half", "done"], log);
        Assert.False(seq.IsActive);
        // Rotations are compared by the angle between them, which allows for rounding in the
        // quaternion's components.
        Assert.True(EulerMath.Angle(Quaternion.Identity, board.LocalRotation) < 0.01f);
        // Running on shows that the completed sequence does not fire its callbacks a second time.
        host.RunFor(1);
        Assert.Equal(["half", "done"], log);
    }

    [Fact]
    public void KillWithoutCompletingSkipsTheRest()
    {
        (HeadlessHost host, Transform cube) = Make();
        var log = new List<string>();
        Sequence seq = host.Scene.Tweens.CreateSequence()
            .Append(cube.MoveXTo(1f, 0.5f))
            .AppendCallback(() => log.Add("half"))
            .OnComplete(() => log.Add("done"));
        // Stops half-way through the move, before the callback at 0.5 s is due.
        host.RunFor(0.25);
        Assert.True(cube.IsTweening());
        seq.Kill();
        // Runs well past the old end, so a callback that survived the kill would show up in the
        // log.
        host.RunFor(1);
        Assert.Empty(log);
        Assert.False(cube.IsTweening());
        Assert.True(cube.Position.X < 1f);
    }

    [Fact]
    public void DestroyingAnAnimatedObjectKillsTheSequenceSilently()
    {
        var host = new HeadlessHost();
        SceneObject cube = host.Scene.CreateObject("cube");
        var log = new List<string>();
        Sequence seq = host.Scene.Tweens.CreateSequence()
            .AppendInterval(0.3f)
            .Append(cube.Transform.ScaleTo(1.35f, 0.2f).WithEase(Ease.InCirc))
            .Append(cube.Transform.ScaleTo(1f, 0.2f).WithEase(Ease.InCirc))
            .AppendCallback(() => log.Add("end"))
            .OnComplete(() => log.Add("done"));
        // At 0.4 s the interval is over and the first scale is half done, so the object is
        // destroyed while it is being animated.
        host.RunFor(0.4);
        cube.Destroy();
        host.RunFor(1);
        // Destruction counts as a kill without completion: neither the step's callback nor
        // OnComplete runs.
        Assert.Empty(log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void NestedTweensStopRunningOnTheirOwn()
    {
        (HeadlessHost host, Transform cube) = Make();
        Tween inner = cube.MoveXTo(1f, 0.5f);
        Sequence seq = host.Scene.Tweens.CreateSequence().AppendInterval(1f).Append(inner);
        // Appending hands the tween over to the sequence, so the runner counts one active item
        // rather than two.
        Assert.Equal(seq, inner.Parent);
        Assert.Equal(1, host.Scene.Tweens.ActiveCount);
        host.RunFor(0.9);
        // Left running on its own, the move would have ended at 0.5 s. X is still 0 because the
        // sequence holds it back until 1 s.
        Assert.Equal(0f, cube.Position.X);
        host.RunFor(0.7);
        Assert.Equal(1f, cube.Position.X);
    }

    [Fact]
    public void SequenceInsideASequence()
    {
        (HeadlessHost host, Transform cube) = Make();
        var runner = host.Scene.Tweens;
        Sequence inner = runner.CreateSequence()
            .Append(cube.MoveXTo(1f, 0.5f))
            .Append(cube.MoveXTo(2f, 0.5f));
        int done = 0;
        runner.CreateSequence()
            .Append(cube.ScaleTo(2f, 0.5f))
            .Append(inner)
            .OnComplete(() => done++);
        // The inner sequence begins at 0.5 s, after the scale, so at 1 s its first move has just
        // ended with X at 1.
        host.RunFor(1);
        Assert.Equal(1f, cube.Position.X, 3);
        Assert.Equal(2f, cube.LocalScale.X);
        host.RunFor(0.5);
        Assert.Equal(2f, cube.Position.X);
        // The counter hangs on the outer sequence, which ends at 0.5 + 1 = 1.5 s together with the
        // inner one.
        Assert.Equal(1, done);
    }

    [Fact]
    public void MisuseIsRefused()
    {
        (HeadlessHost host, Transform cube) = Make();
        TweenRunner runner = host.Scene.Tweens;
        Tween running = cube.MoveXTo(1f, 1f);
        // The step starts the tween, and one that is already running can no longer be appended.
        host.Step();
        Assert.Throws<InvalidOperationException>(() => runner.CreateSequence().Append(running));

        // A tween that loops without end has no finite length to place on a timeline.
        Tween forever = cube.ScaleTo(2f, 1f).WithLoops(-1);
        Assert.Throws<ArgumentException>(() => runner.CreateSequence().Append(forever));

        Tween once = cube.ScaleTo(2f, 1f);
        runner.CreateSequence().Append(once);
        // A tween can belong to one sequence only, so the second append is refused.
        Assert.Throws<InvalidOperationException>(() => runner.CreateSequence().Append(once));

        Sequence started = runner.CreateSequence().AppendInterval(1f);
        // Once stepped, the sequence has started and its timeline is closed to new steps.
        host.Step();
        Assert.Throws<InvalidOperationException>(() => started.Append(cube.MoveYTo(1f, 1f)));

        // A tween made in another host's scene belongs to a different runner and cannot be mixed
        // in.
        var other = new HeadlessHost();
        Tween elsewhere = other.Scene.CreateObject("x").Transform.MoveXTo(1f, 1f);
        Assert.Throws<ArgumentException>(() => runner.CreateSequence().Append(elsewhere));
    }

    [Fact]
    public void EmptySequenceOfCallbacksCompletesOnItsFirstFrame()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        host.Scene.Tweens.CreateSequence()
            .AppendCallback(() => log.Add("a"))
            .AppendCallback(() => log.Add("b"))
            .OnComplete(() => log.Add("done"));
        // Building fires nothing, even with a timeline of zero length. The first frame then runs
        // the callbacks in the order they were added, followed by the completion.
        Assert.Empty(log);
        host.Step();
        Assert.Equal(["a", "b", "done"], log);
    }
}
