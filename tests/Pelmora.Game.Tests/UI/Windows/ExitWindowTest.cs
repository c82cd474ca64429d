/*
 * Checks the window that asks whether to leave the game: yes quits the host and saves on the way,
 * while no and the back action close the window and keep the game running. The tests open it with
 * showExitWindow, whose argument ends up in needToSendEvent, then tap a button or press back and
 * look at the host and the saved data.
 */
using Pelmora.Game.Persistence;
using Pelmora.Game.Tests.Core;

namespace Pelmora.Game.Tests.UI.Windows;

[Collection(GameStaticsCollection.NAME)]
public class ExitWindowTest
{
    [Fact]
    public void YesQuitsTheApplicationAndTheRecordsAreSavedOnTheWay()
    {
        using var f = new WindowFixture();
        f.Game.gameData.coins = 77;
        f.Events.showExitWindow.Invoke(true);
        Assert.True(f.Exit.SceneObject.ActiveSelf);
        Assert.True(f.Exit.needToSendEvent);

        f.Tap(f.Exit.yesButton);

        Assert.True(f.Host.HasQuit);
        // Loads into a fresh GameData, so the 77 coins can come only from the save file and not
        // from the running game.
        GameData saved = new();
        SaveController.instance!.Load(ref saved, SaveController.DATA_SAVE_FILE);
        Assert.Equal(77, saved.coins);
    }

    [Fact]
    public void NoClosesTheWindowAndTheBoardCanBePlayedAgainAMomentLater()
    {
        using var f = new WindowFixture();
        Func<int> closed = f.Count(f.Events.exitWindowClosed);
        f.Events.showExitWindow.Invoke(false);
        Assert.False(f.Exit.needToSendEvent);
        Assert.True(f.Ui.anyWindowIsActive);

        f.Tap(f.Exit.noButton);

        Assert.Equal(1, closed());
        Assert.False(f.Exit.SceneObject.ActiveSelf);
        Assert.False(f.Host.HasQuit);
        // anyWindowIsActive clears a moment after the close, not in the same call, so a short run
        // is needed before the check.
        f.Host.RunFor(0.1);
        Assert.False(f.Ui.anyWindowIsActive);
    }

    [Fact]
    public void TheBackActionOnTheOpenWindowClosesIt()
    {
        using var f = new WindowFixture();
        f.Events.showExitWindow.Invoke(true);

        // Goes through the input system, so the routing of the back action to the open window is
        // tested too.
        Pelmora.Engine.Input.InputSystem.For(f.Host.Scene).PressBack();

        Assert.False(f.Exit.SceneObject.ActiveSelf);
        Assert.False(f.Host.HasQuit);
    }
}
