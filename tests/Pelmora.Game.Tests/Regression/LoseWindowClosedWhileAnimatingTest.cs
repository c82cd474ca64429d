using Pelmora.Game.Core.Level;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.Tests.UI;
using Pelmora.Game.UI.Windows;

namespace Pelmora.Game.Tests.Regression;

/// <summary>
/// The lose window and its revive offer animate in before they start their timers. A window closed
/// part-way through (the milestone controller's close-all, a revive, a restart from elsewhere) must
/// neither throw when the animation ends nor come back to life (no timer, no button), and a run that
/// beat the best score keeps it.
/// </summary>
[Collection(GameStaticsCollection.NAME)]
public class LoseWindowClosedWhileAnimatingTest
{
    public enum Closer
    {
        CloseWindow,
        CloseAllWindows,
        Revive,
    }

    private static void LoseRun(WindowFixture f, long score)
    {
        LevelController level = f.Game.levelController;
        Assert.True(f.Host.RunUntil(() => level.cube is not null, 10), "no cube came to the launch point");
        level.score = score;
        level.OnCubeInLoseZone(level.cube!);
    }

    private static void Close(WindowFixture f, Closer closer)
    {
        switch (closer)
        {
            case Closer.CloseWindow:
                f.Lose.CloseWindow();
                break;
            case Closer.CloseAllWindows:
                f.Ui.CloseAllWindows();
                break;
            case Closer.Revive:
                f.Lose.OnRevive();
                break;
        }
    }

    [Theory]
    [InlineData(Closer.CloseWindow, false)]
    [InlineData(Closer.CloseAllWindows, false)]
    [InlineData(Closer.Revive, false)]
    [InlineData(Closer.CloseWindow, true)]
    [InlineData(Closer.CloseAllWindows, true)]
    public void ClosingDuringTheFadeInLeavesTheWindowClosed(Closer closer, bool advertReady)
    {
        using var f = new WindowFixture();
        f.Ads.RewardReady = advertReady;
        // The first run of a first launch: its best score is written only by the lose window.
        Assert.Equal(0, f.Game.gameData.longBestScore);
        LoseRun(f, score: 500);

        f.Host.Step(6);
        Assert.True(f.Lose.SceneObject.ActiveSelf, "the window is still fading in");
        Close(f, closer);

        // Well past the fade, the pop-ins and the decision time.
        f.Host.RunFor(LoseWindow.BACKGROUND_FADE + LoseWindowAdPanel.POP_DURATION + LoseWindowAdPanel.SKIP_DELAY + f.Lose.timeToDecision + 1);

        Assert.False(f.Lose.SceneObject.ActiveSelf);
        Assert.False(f.Lose.nextLevelButton.SceneObject.ActiveSelf);
        Assert.False(f.Lose.adPanel.SceneObject.ActiveSelf);
        Assert.Equal(500, f.Game.gameData.longBestScore);
    }

    [Theory]
    [InlineData(Closer.CloseWindow)]
    [InlineData(Closer.CloseAllWindows)]
    public void ClosingWhileTheReviveOfferPopsInDoesNotWakeItsSkipButton(Closer closer)
    {
        using var f = new WindowFixture();
        f.Ads.RewardReady = true;
        LoseRun(f, score: 10);
        f.Host.RunFor(LoseWindow.BACKGROUND_FADE + 0.05);
        Assert.True(f.Lose.adPanel.SceneObject.ActiveSelf, "the revive offer is popping in");

        f.Host.Step(6);
        Close(f, closer);
        f.Host.RunFor(LoseWindowAdPanel.POP_DURATION + LoseWindowAdPanel.SKIP_DELAY + 1);

        Assert.False(f.Lose.SceneObject.ActiveSelf);
        Assert.False(f.Lose.adPanel.skipButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AWindowClosedDuringItsFadeOpensNormallyOnTheNextLoss()
    {
        using var f = new WindowFixture();
        LoseRun(f, score: 10);
        f.Host.Step(6);
        f.Lose.CloseWindow();
        f.Host.RunFor(1);

        // The next loss: the run continues on a fresh board, and that one is lost too.
        f.Game.StartLevel(null, false);
        LoseRun(f, score: 20);
        f.Host.RunFor(LoseWindow.BACKGROUND_FADE + 0.05);

        Assert.True(f.Lose.SceneObject.ActiveSelf);
        Assert.True(f.Lose.nextLevelButton.SceneObject.ActiveSelf);
        Assert.Equal(LoseWindow.BACKGROUND_ALPHA, f.Lose.background.Alpha, 3);
        f.Host.RunFor(f.Lose.timeToDecision + 0.5);
        Assert.Equal("0", f.Lose.timerText.Value);
    }
}
