/*
 * Checks that a rewarded ad button created after the ad service has settled takes over the current
 * readiness on waking, follows later changes and removes its listener when destroyed.
 */
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.UI.Windows;

namespace Pelmora.Game.Tests.UI.Windows;

[Collection(GameStaticsCollection.NAME)]
public class RewardedAdButtonTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AButtonMadeLaterStartsFromTheServicesReadinessAndStopsListeningWhenDestroyed(bool ready)
    {
        using var f = new WindowFixture();
        f.Ads.RewardReady = ready;
        // Taken as a baseline because other objects may listen too; only the difference of one
        // belongs to this button.
        int listeners = f.Events.adReadyStateChanged.ListenerCount;

        // Built switched off and woken whole, as a window's layout is.
        SceneObject holder = f.Host.Scene.CreateObject("Offer");
        holder.SetActive(false);
        SceneObject obj = f.Host.Scene.CreateObject("Watch Button", holder.Transform);
        Image face = obj.AddComponent<Image>();
        Image icon = f.Host.Scene.CreateObject("Icon", obj.Transform).AddComponent<Image>();
        Button button = obj.AddComponent<Button>();
        RewardedAdButton gate = obj.AddComponent<RewardedAdButton>();
        // Waking happens here, when the button and both images exist, so the gate can find them
        // all.
        holder.SetActive(true);

        Assert.Same(button, gate._button);
        Assert.Equal([face, icon], gate._imagesToGrayscale);
        Assert.Equal(ready, button.Interactable);
        Assert.All(gate._imagesToGrayscale, i => Assert.Equal(ready ? UiMaterial.Default : UiMaterial.Grey, i.Material));
        Assert.Equal(listeners + 1, f.Events.adReadyStateChanged.ListenerCount);

        f.Events.adReadyStateChanged.Invoke(!ready);
        Assert.Equal(!ready, button.Interactable);

        obj.Destroy();
        // The listener count is read after a step, which lets the destruction take effect.
        f.Host.Step();
        Assert.Equal(listeners, f.Events.adReadyStateChanged.ListenerCount);
        // Nothing is asserted afterwards: the test passes if raising the event without the
        // destroyed button does not throw.
        f.Events.adReadyStateChanged.Invoke(ready);
    }
}
