/*
 * Compares frames of a host running 50 endless tweens with frames of an empty host. Setup fills
 * the busy scene with moves, scales, rotations, value tweens, shakes and sequences, checks their
 * number, then steps both hosts past their start. Each benchmark advances its own host, so the
 * difference between the two is the cost of the tweens.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pelmora.Engine;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Tweening;

namespace Pelmora.Benchmarks.Tweening;

/// <summary>
/// Bytes allocated (and time taken) per frame while 50 tweens of every kind keep running. Making a
/// tween may allocate; running one must not (aim: 0 bytes per frame). <see cref="NoTweens"/> is the
/// bare frame loop, for comparison.
/// </summary>
[MemoryDiagnoser]
public class TweenFrameBenchmark
{
    private const int FRAMES = 60;

    private HeadlessHost _busy = null!;
    private HeadlessHost _idle = null!;
    private float _value;
    private Color _color;

    [GlobalSetup]
    public void Setup()
    {
        _idle = new HeadlessHost();
        _busy = new HeadlessHost();
        Scene scene = _busy.Scene;
        TweenRunner tweens = scene.Tweens;
        // Runs on through all the loops, so object names stay unique; the value tweens use up 30
        // to 39 without creating objects.
        int made = 0;
        for (int i = 0; i < 10; i++, made++)
        {
            NewTransform(scene, made).MoveTo(new Vector3(i, 2f, 5f), 0.7f).WithEase(Ease.OutBounce).WithLoops(-1, LoopType.Yoyo);
        }

        for (int i = 0; i < 10; i++, made++)
        {
            NewTransform(scene, made).ScaleTo(1.35f, 0.4f).WithEase(Ease.InCirc).WithLoops(-1, LoopType.Restart);
        }

        for (int i = 0; i < 10; i++, made++)
        {
            NewTransform(scene, made).LocalRotateTo(new Vector3(30f, 0f, -30f), 0.5f).WithEase(Ease.OutBack).WithLoops(-1, LoopType.Yoyo);
        }

        for (int i = 0; i < 5; i++, made++)
        {
            // The five tweens write the same field, whose value does not matter; the delegates are
            // allocated here, once, and not per frame.
            tweens.To(() => _value, v => _value = v, 1f, 0.8f).WithLoops(-1, LoopType.Yoyo).OnUpdate(static () => { });
        }

        for (int i = 0; i < 5; i++, made++)
        {
            tweens.To(() => _color, c => _color = c, Color.White, 0.8f).WithLoops(-1, LoopType.Yoyo).WithUnscaledTime();
        }

        for (int i = 0; i < 5; i++, made++)
        {
            NewTransform(scene, made).ShakePosition(0.5f, 0.3f, 30).WithLoops(-1);
        }

        for (int i = 0; i < 5; i++, made++)
        {
            Transform t = NewTransform(scene, made);
            // Counts as one active tween although it contains two; a pass lasts 0.6 + 0.3 + 0.1 =
            // 1 second.
            tweens.CreateSequence()
                .Append(t.LocalRotateTo(new Vector3(0f, 0f, 45f), 0.6f))
                .Append(t.PunchScale(new Vector3(0.2f), 0.3f))
                .AppendInterval(0.1f)
                .AppendCallback(static () => { })
                .WithLoops(-1, LoopType.Yoyo);
        }

        // 10 + 10 + 10 + 5 + 5 + 5 + 5 = 50; a changed loop count must change this too, or setup
        // throws.
        if (tweens.ActiveCount != 50)
        {
            throw new InvalidOperationException($"Expected 50 running tweens, made {tweens.ActiveCount}.");
        }

        // Warm up past every tween's first start so the measured frames are steady ones.
        _busy.Step(120);
        _idle.Step(120);
    }

    /// <summary>
    /// One constant sets both the steps and the divisor, so results stay per frame.
    /// </summary>
    [Benchmark(OperationsPerInvoke = FRAMES)]
    public void FiftyTweens() => _busy.Step(FRAMES);

    [Benchmark(Baseline = true, OperationsPerInvoke = FRAMES)]
    public void NoTweens() => _idle.Step(FRAMES);

    private static Transform NewTransform(Scene scene, int index) => scene.CreateObject($"tweened{index}").Transform;
}
