/*
 * Checks the promo tool, which each test builds under the UI root with PromoUI.Build and steps
 * once before tapping. One test walks the mode button through its cycle of three states, the other
 * presses the booster buttons and looks at the item counts and the waiting cube. The buttons are
 * found by child index, 0 for the mode, 1 for the bomb and 2 for the joker, so a change of order
 * breaks the tests.
 */
using Pelmora.Engine;
using Pelmora.Engine.UI;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.UI;
using Pelmora.Game.UI.Display;

namespace Pelmora.Game.Tests.UI.Display;

[Collection(GameStaticsCollection.NAME)]
public class PromoUITest
{
    [Fact]
    public void ThreePressesOfTheModeButtonHideTheToolThenTheDisplayThenShowBothAgain()
    {
        using var f = new UiSceneFixture();
        f.WaitForCube();
        PromoUI promo = PromoUI.Build(f.Host.Scene.Find(UiRoot.OBJECT_NAME)!.Transform);
        f.Host.Step();
        Image modeImage = promo.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<Image>()!;
        Button mode = modeImage.SceneObject.GetComponent<Button>()!;
        Color shown = modeImage.Color;

        f.Tap(mode);
        Assert.Equal(PromoUI.PromoState.HidePromoUI, promo.State);
        Assert.Equal(Color.Clear, modeImage.Color);
        Assert.True(f.Display.SceneObject.ActiveSelf);

        // Invisible, the button still takes the tap.
        f.Tap(mode);
        Assert.Equal(PromoUI.PromoState.HideAll, promo.State);
        Assert.False(f.Display.SceneObject.ActiveSelf);

        f.Tap(mode);
        Assert.Equal(PromoUI.PromoState.ShowAll, promo.State);
        Assert.Equal(shown, modeImage.Color);
        Assert.True(f.Display.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheBoosterButtonsGiveOneAndPlaceItAtOnce()
    {
        using var f = new UiSceneFixture();
        f.WaitForCube();
        PromoUI promo = PromoUI.Build(f.Host.Scene.Find(UiRoot.OBJECT_NAME)!.Transform);
        f.Host.Step();
        Button bomb = promo.SceneObject.Transform.GetChild(1).SceneObject.GetComponent<Button>()!;
        Button joker = promo.SceneObject.Transform.GetChild(2).SceneObject.GetComponent<Button>()!;

        f.Tap(bomb);
        Assert.Equal(1, f.Game.itemController.bombs.count);
        Assert.Equal(CubeType.Bomb, f.Level.cube!.CubeType);

        // The joker is counted under hearts, and it replaces the bomb that the tap before put on
        // the waiting cube.
        f.Tap(joker);
        Assert.Equal(1, f.Game.itemController.hearts.count);
        Assert.Equal(CubeType.Double, f.Level.cube!.CubeType);
    }
}
