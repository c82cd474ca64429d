/*
 * Checks the tweens of UI components: alpha, fill amount, colour and anchored position. Each test
 * builds its components on scene objects in a HeadlessHost, sets start values, starts the tweens
 * and then advances time with RunFor. The start values must be set before time runs, since the
 * tweens are expected to go from them to their targets.
 */
using System.Numerics;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Tweening;
using Pelmora.Engine.UI;

namespace Pelmora.Engine.Tests.Tweening;

public class UiTweenTest
{
    [Fact]
    public void FadesFillsAndMovesReachTheirEnds()
    {
        var host = new HeadlessHost();
        SceneObject window = host.Scene.CreateObject("window");
        Image background = window.AddComponent<Image>();
        background.Color = new Color(0.2f, 0.4f, 0.6f, 0.5f);
        CanvasGroup group = window.AddComponent<CanvasGroup>();
        Image bar = host.Scene.CreateObject("bar", window.Transform).AddComponent<Image>();
        Text label = host.Scene.CreateObject("label", window.Transform).AddComponent<Text>();

        // The window's appear animation: background alpha from 0 back to its layout alpha.
        float layoutAlpha = background.Alpha;
        background.Alpha = 0f;
        background.FadeTo(layoutAlpha, 0.8f);
        group.Alpha = 0f;
        group.FadeTo(1f, 0.4f).WithEase(Ease.Linear);
        bar.FillAmount = 0f;
        bar.FillTo(0.75f, 0.8f);
        label.ColorTo(Color.Red, 0.8f);
        bar.RectTransform.AnchoredMoveTo(new Vector2(0f, 300f), 0.8f);

        host.RunFor(0.2);
        // The group is halfway through its 0.4 s linear fade, while the background is only a
        // quarter through its 0.8 s and must lie strictly between its ends.
        Assert.Equal(0.5f, group.Alpha, 3);
        Assert.InRange(background.Alpha, 0.01f, 0.49f);

        host.RunFor(0.6);
        // Only the alpha may have changed; red, green and blue must come through the fade as they
        // were.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), background.Color);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(0.75f, bar.FillAmount);
        Assert.Equal(Color.Red, label.Color);
        Assert.Equal(new Vector2(0f, 300f), bar.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void FadeBoundToItsImageDiesWithIt()
    {
        var host = new HeadlessHost();
        SceneObject window = host.Scene.CreateObject("window");
        Image background = window.AddComponent<Image>();
        bool done = false;
        background.FadeTo(0f, 1f).OnComplete(() => done = true);
        // No WithTarget call is made, so FadeTo itself must have bound the tween to the image.
        Assert.True(host.Scene.Tweens.IsTweening(background));
        host.RunFor(0.5);
        window.Destroy();
        host.RunFor(1);
        Assert.False(done);
        Assert.False(host.Scene.Tweens.IsTweening(background));
    }

    [Fact]
    public void UnscaledFadeRunsWhileTheGameIsFrozen()
    {
        var host = new HeadlessHost();
        Image dim = host.Scene.CreateObject("dim").AddComponent<Image>();
        dim.Alpha = 0f;
        // Time is frozen before the fade is made, so all its progress has to come from unscaled
        // time.
        host.Scene.Time.TimeScale = 0f;
        dim.FadeTo(0.5f, 0.4f).WithUnscaledTime();
        host.RunFor(0.4);
        Assert.Equal(0.5f, dim.Alpha);
    }
}
