using Pelmora.Engine.Storage;
using Pelmora.Game.Events;
using Pelmora.Game.Persistence;
using Pelmora.Game.Tests.Core;

namespace Pelmora.Game.Tests.Events;

[Collection(GameStaticsCollection.NAME)]
public class GameModeEventManagerTest
{
    [Fact]
    public void ARunningEventIsOfferedOnceClockAndScheduleAreIn()
    {
        using var f = new EventSceneFixture();

        Assert.True(f.Manager.IsInitialized);
        Assert.True(f.Button.IsShown);
        Assert.True(f.Button.IsUnlocked);
        Assert.True(f.Button.NotificationShown);
        Assert.Equal(1280, f.Manager.CurrentEventId);
        Assert.Equal("1281_FrozenCubes", f.Manager.EventName);
        Assert.Equal("Merges", f.Manager.EventGoal);
    }

    [Fact]
    public void LeavingAndComingBackResumesTheGoalWithoutTheEnterWindow()
    {
        using var f = new EventSceneFixture();
        Func<int> opened = Scenes.GameSceneFixture.Count(f.Hub.onOpenWindow);

        f.Button.Click();
        Assert.True(f.Screens.EnterEventWindowShown);
        Assert.Equal(1, f.Game.gameData.gameModeEventCount);
        f.Screens.ConfirmEnterEvent();
        f.Host.Step();
        Assert.True(GameModeEventManager.InGameModeEvent);
        Assert.False(f.Button.IsShown);
        Assert.Equal("0 / 60", f.Screens.ProgressText);

        f.Merges(3);
        Assert.Equal("3 / 60", f.Screens.ProgressText);
        f.Screens.OnExitButtonClick();
        f.Host.Step();

        Assert.False(GameModeEventManager.InGameModeEvent);
        Assert.True(f.Button.IsShown);
        EventSaveData saved = EventSaveData.FromJson(Preferences.GetString(PreferenceKeys.EVENT_SAVE_DATA))!;
        Assert.True(saved.entered);
        Assert.Equal(1280, saved.eventId);
        Assert.Equal("3", saved.goalProgressJson);

        f.Button.Click();
        f.Host.Step();
        Assert.True(GameModeEventManager.InGameModeEvent);
        Assert.False(f.Screens.EnterEventWindowShown);
        Assert.Equal(1, opened());
        Assert.Equal(1, f.Game.gameData.gameModeEventCount);
        Assert.Equal("3 / 60", f.Screens.ProgressText);
    }
}
