/*
 * Checks the screen shown after a merge makes a milestone cube: which congratulation it picks, how
 * it pops in, when it becomes the win screen and what its ways out do. Most tests merge a cube
 * through MilestoneFixture, pass the delay and then inspect the window, its closing event and the
 * fake advert service. Cubes are given as powers of two, so 11 stands for 2048 and 13 for 8192.
 */
using Core.Services;
using Pelmora.Game.Localization;
using Pelmora.Game.Social;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.Tests.Progression;
using Pelmora.Game.UI.Windows;

namespace Pelmora.Game.Tests.UI.Windows;

[Collection(GameStaticsCollection.NAME)]
public class BigCubeCollapsedWindowTest
{
    // The range as it stands after the 4096: 2..7.
    private static void ShiftedOnce(MilestoneFixture f)
    {
        f.Spawn.SpawnerData!.MinCube = 2;
        f.Spawn.SpawnerData.MaxCube = 7;
        // 2 to the 12th is 4096, so a merge to 13 afterwards makes a cube bigger than the biggest
        // so far.
        f.Spawn.SpawnerData.BiggestCube = 12;
    }

    /// <summary>
    /// The offset is the power minus 11. Power 13 gives 2, still inside a first list of three, so
    /// "c2". Power 14 gives 3, past that list, and 3 modulo 2 picks "l1". The looped index uses the
    /// whole offset without subtracting the first list's length: 20 gives 9, and 9 modulo 3 is
    /// "l0".
    /// </summary>
    [Theory]
    [InlineData(11, 3, 2, "c0")]
    [InlineData(13, 3, 2, "c2")]
    [InlineData(14, 3, 2, "l1")]
    [InlineData(15, 3, 2, "l0")]
    [InlineData(16, 3, 2, "l1")]
    [InlineData(20, 5, 3, "l0")]
    public void TheCongratulationLineComesFromTheFirstListThenFromTheLoopedOneInTurn(int pot, int first, int looped, string expected)
    {
        using var f = new MilestoneFixture();
        BigCubeCollapsedWindow w = f.BigCube;
        w.congratsLocales = [.. Enumerable.Range(0, first).Select(i => "c" + i)];
        w.congratsLocalesLooped = [.. Enumerable.Range(0, looped).Select(i => "l" + i)];

        Assert.Equal(expected, w.CongratsKey(pot));
    }

    [Fact]
    public void ABigCubeShowsItsCongratulationPoppingInOverAHalfDarkBackground()
    {
        using var f = new MilestoneFixture();
        ShiftedOnce(f);
        f.Merge(13);
        f.PassDelay();
        BigCubeCollapsedWindow w = f.BigCube;

        Assert.Equal([13], f.BigCubeScreens);
        Assert.True(w.bigCubePanel.ActiveSelf);
        Assert.False(w.winPanel.ActiveSelf);
        Assert.False(w.loading.ActiveSelf);
        Assert.Equal("8192", w.numberText.Value);
        Assert.Equal(CubeTile.ColorOf(13), w.cubeTile!.face.Color);
        // Power 13 has offset 2, which is the third congratulation.
        Assert.Equal(LocaleService.Instance.GetString(TextIds.CONGRATS_3), w.congratsText.Value);
        // The pop has only just begun here; full scale and the final background alpha are checked
        // once POP_TIME has run.
        Assert.True(w.bigCubePanel.Transform.LocalScale.X < 0.5f);

        f.Window.Host.RunFor(BigCubeCollapsedWindow.POP_TIME);
        Assert.Equal(BigCubeCollapsedWindow.BACKGROUND_ALPHA, w.background.Alpha, 3);
        Assert.Equal(1f, w.bigCubePanel.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void TheLargestCubeShowsTheWinScreen()
    {
        using var f = new MilestoneFixture();
        // Read from the game rather than written as a number, so the test follows the configured
        // largest cube.
        int largest = f.Game.MaxCube.POT;

        f.Merge(largest);
        f.PassDelay();
        BigCubeCollapsedWindow w = f.BigCube;

        Assert.Equal([largest], f.BigCubeScreens);
        Assert.True(w.winPanel.ActiveSelf);
        Assert.False(w.bigCubePanel.ActiveSelf);
        Assert.Equal("1B", w.winCubeTile!.number.Value);
    }

    [Fact]
    public void TheBackActionClosesTheScreenWithoutAnInterstitial()
    {
        using var f = new MilestoneFixture();
        ShiftedOnce(f);
        f.Merge(13);
        f.PassDelay();
        BigCubeCollapsedWindow w = f.BigCube;
        Func<int> closed = f.Window.Count(f.Events.bigCubeCollapsedClosed);

        w.OnBackPressed();

        Assert.Equal(1, closed());
        Assert.False(w.SceneObject.ActiveSelf);
        Assert.Empty(f.Window.Ads.Interstitials);
    }

    [Fact]
    public void OkShowsAnInterstitialWithClicksOffAndClosesWhenItEnds()
    {
        using var f = new MilestoneFixture();
        // Holds the advert open until FinishInterstitial is called, so the state in between can be
        // checked.
        f.Window.Ads.InterstitialAtOnce = false;
        ShiftedOnce(f);
        f.Merge(13);
        f.PassDelay();
        BigCubeCollapsedWindow w = f.BigCube;
        Func<int> closed = f.Window.Count(f.Events.bigCubeCollapsedClosed);

        f.Window.Tap(w.bigCubeOkButton);
        // A second press, called directly because the tap route is closed while clicks are off.
        // The single advert recorded below shows that it is ignored.
        w.OnOkButtonClicked();

        Assert.Equal([Pelmora.Game.Core.GameController.PL_INTER_NEW_CUBE], f.Window.Ads.Interstitials);
        Assert.True(w.loading.ActiveSelf);
        Assert.False(w.bigCubePanel.ActiveSelf);
        Assert.False(f.Window.Ui.raycaster!.Enabled);

        f.Window.Ads.FinishInterstitial();

        Assert.Equal(1, closed());
        Assert.False(w.SceneObject.ActiveSelf);
        Assert.True(f.Window.Ui.raycaster.Enabled);
        Assert.DoesNotContain(f.Window.Scene.QueuedEvents, e => e.Name == "pop_up");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OkAfterThe2048AsksForARatingOnlyWhileItIsDue(bool rated)
    {
        using var f = new MilestoneFixture();
        // With the rating already made it is no longer due, so OK goes to the advert instead.
        f.Game.gameData.rateUsWasMade = rated;
        f.Merge(11);
        f.PassDelay();
        BigCubeCollapsedWindow w = f.BigCube;
        List<string> rateUs = f.Window.Record(f.Events.showRateUsWindow);

        w.OnOkButtonClicked();

        Assert.False(w.SceneObject.ActiveSelf);
        Assert.Equal(rated ? [] : [RateUsController.PL_AFTER_CUBE_2048], rateUs);
        // The two outcomes exclude each other: a rating request takes the place of the
        // interstitial, and the window closes either way.
        Assert.Equal(rated ? [Pelmora.Game.Core.GameController.PL_INTER_NEW_CUBE] : [], f.Window.Ads.Interstitials);
    }
}
