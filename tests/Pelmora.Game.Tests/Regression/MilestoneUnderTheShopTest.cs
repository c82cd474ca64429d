using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Progression;
using Pelmora.Game.Shop;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.Tests.UI;

namespace Pelmora.Game.Tests.Regression;

/// <summary>
/// A milestone is shown two seconds after its merge. When the player opened the shop in between, the
/// milestone window came up under the shop (which lies over every window), and closing the shop then
/// opened the board under the still open milestone: its cubes moved again, the level timer ran and the
/// board took touches, though the milestone had paused it.
/// </summary>
[Collection(GameStaticsCollection.NAME)]
public class MilestoneUnderTheShopTest
{
    [Fact]
    public void TheBoardStaysAsTheMilestoneKeepsItUntilTheMilestoneCloses()
    {
        using var f = new UiSceneFixture();
        f.WaitForCube();
        ShopController shop = ShopController.Instance!;
        CollapseCubeController.instance!.OnCubeCollapsed(7);
        f.Host.RunFor(0.5);

        f.Ui.OpenShop();
        f.Host.RunFor(CollapseCubeController.POPUP_DELAY);
        Assert.True(shop.Opened);
        Assert.True(f.Ui.cubeCollapsedWindow!.SceneObject.ActiveSelf);

        shop.CloseShop();
        f.Host.RunFor(0.5);

        Assert.True(f.Ui.cubeCollapsedWindow.SceneObject.ActiveSelf);
        Assert.True(f.Ui.anyWindowIsActive);
        Assert.False(f.Level.levelTimerState);
        Assert.True(f.BoardPaused);
        Assert.All(f.Level.levelPrefab!.SceneObject.GetComponentsInChildren<CubePrefab>(), c => Assert.True(c.IsPaused));

        // Closing the milestone opens the board as it always does.
        f.Ui.cubeCollapsedWindow.CloseWindow();
        f.Host.RunFor(0.1);
        Assert.False(f.Ui.anyWindowIsActive);
        Assert.True(f.Level.levelTimerState);
        Assert.False(f.BoardPaused);
        Assert.All(f.Level.levelPrefab!.SceneObject.GetComponentsInChildren<CubePrefab>(), c => Assert.False(c.IsPaused));
    }
}
