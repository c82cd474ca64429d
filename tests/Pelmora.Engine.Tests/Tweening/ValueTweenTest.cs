/*
 * Checks tweens that drive plain values through delegates, with no scene object involved. Float is
 * given its start value and hands each new value to a setter, while To reads its start through a
 * getter. The tests capture local variables or a list in those delegates, advance a HeadlessHost
 * and look at what was written.
 */
using System.Numerics;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Tweening;

namespace Pelmora.Engine.Tests.Tweening;

public class ValueTweenTest
{
    [Fact]
    public void FloatRunsFromItsOwnStartToItsEnd()
    {
        var host = new HeadlessHost();
        var seen = new List<float>();
        host.Scene.Tweens.Float(10f, 20f, 0.5f, seen.Add).WithEase(Ease.Linear);
        host.RunFor(0.25);
        Assert.Equal(15f, seen[^1], 3);
        host.RunFor(0.5);
        Assert.Equal(20f, seen[^1]);
        // One value for each of the 30 frames in 0.5 s. The setter is not called at creation, nor
        // in the 15 frames that run after the end.
        Assert.Equal(30, seen.Count);
    }

    [Fact]
    public void GetterTweensReadTheirStartWhenTheyStart()
    {
        var host = new HeadlessHost();
        TweenRunner tweens = host.Scene.Tweens;
        float alpha = 1f;
        var position = new Vector2(0f, 0f);
        var scale = Vector3.One;
        Color color = Color.Black;
        tweens.To(() => alpha, v => alpha = v, 0.5f, 0.8f);
        tweens.To(() => position, v => position = v, new Vector2(100f, -50f), 0.8f);
        tweens.To(() => scale, v => scale = v, new Vector3(2f), 0.8f).WithDelay(0.2f);
        tweens.To(() => color, v => color = v, Color.White, 0.8f).WithEase(Ease.Linear);

        // Changed before the first frame: the tweens start from here.
        alpha = 0f;
        host.RunFor(0.1);
        // Still inside the 0.2 s delay of the scale tween, so it must start from 4. At 0.4 s it
        // then shows about 3.1; starting from 1 would keep it below 2 and outside the range
        // checked.
        scale = new Vector3(4f);
        host.RunFor(0.3);
        Assert.InRange(color.R, 0.49f, 0.51f);
        Assert.InRange(scale.X, 2f, 4f);
        host.RunFor(0.6);
        Assert.Equal(0.5f, alpha);
        Assert.Equal(new Vector2(100f, -50f), position);
        Assert.Equal(new Vector3(2f), scale);
        Assert.Equal(Color.White, color);
    }

    [Fact]
    public void ColourTweenOvershootsWithBackCurves()
    {
        var host = new HeadlessHost();
        float maxRed = 0f;
        // The getter returns black every time and the setter keeps only the highest red, so a peak
        // above 1 shows that channels are not clamped on the way.
        host.Scene.Tweens.To(() => Color.Black, c => maxRed = MathF.Max(maxRed, c.R), Color.White, 0.5f).WithEase(Ease.OutBack);
        host.RunFor(0.5);
        Assert.True(maxRed > 1.05f);
    }
}
