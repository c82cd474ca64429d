/*
 * Checks that the advert notice, once opened through its event, is closed by an advert finishing,
 * by an advert being displayed or by its OK button, and reports the closing once. Each case drives
 * the window through game events or a routed tap on a fresh WindowFixture.
 */
using Pelmora.Game.Tests.Core;

namespace Pelmora.Game.Tests.UI.Windows;

[Collection(GameStaticsCollection.NAME)]
public class AdWindowTest
{
    public enum Closer
    {
        AdvertFinished,
        AdvertDisplayed,
        OkButton,
    }

    [Theory]
    [InlineData(Closer.AdvertFinished)]
    [InlineData(Closer.AdvertDisplayed)]
    [InlineData(Closer.OkButton)]
    public void TheNoticeClosesOnceAnAdvertHasShownOrOnOk(Closer closer)
    {
        using var f = new WindowFixture();
        Func<int> closed = f.Count(f.Events.adWindowClosed);
        f.Events.showAdWindow.Invoke();
        f.Host.Step();
        Assert.True(f.AdNotice.SceneObject.ActiveSelf);

        // An advert starting says nothing to the notice.
        f.Events.adStarted.Invoke("revive", true);
        Assert.True(f.AdNotice.SceneObject.ActiveSelf);

        // Zero serves as a marker: OK must set the time scale back to 1, while the two advert
        // events must leave it at 0, as the check after the switch expects.
        f.Host.Scene.Time.TimeScale = 0f;
        switch (closer)
        {
            case Closer.AdvertFinished:
                f.Events.adFinished.Invoke("revive", true);
                break;
            case Closer.AdvertDisplayed:
                f.Events.adDisplayed.Invoke();
                break;
            case Closer.OkButton:
                f.Tap(f.AdNotice.okButton);
                break;
        }

        Assert.False(f.AdNotice.SceneObject.ActiveSelf);
        Assert.Equal(1, closed());
        Assert.Equal(closer == Closer.OkButton ? 1f : 0f, f.Host.Scene.Time.TimeScale);
        f.Host.Scene.Time.TimeScale = 1f;
    }
}
