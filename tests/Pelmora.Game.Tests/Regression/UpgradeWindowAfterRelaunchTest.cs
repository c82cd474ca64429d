using System.Numerics;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Progression;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.Tests.Scenes;
using Pelmora.Game.UI;

namespace Pelmora.Game.Tests.Regression;

/// <summary>
/// A merge into 4096 shifts the spawn range at once and announces it 2 s later; closing that window
/// raises the board's cubes below the new lowest value. A game left in between (the window on its way
/// or showing) resumes with the range shifted: the window must come again, or the low cubes stay on
/// the board for the rest of the run with nothing left to merge with.
/// </summary>
[Collection(GameStaticsCollection.NAME)]
public class UpgradeWindowAfterRelaunchTest
{
    [Theory]
    [InlineData(0.5, false)]  // left while the window was on its way
    [InlineData(2.5, false)]  // left with the window showing
    [InlineData(2.5, true)]   // the window was closed first: nothing to announce again
    public void ALaunchAfterAShiftWhoseWindowWasNeverClosedAnnouncesItAndClosingItRaisesTheLowCubes(double secondsBeforeQuit, bool closedFirst)
    {
        string dir = GameSceneFixture.NewDataDir();
        try
        {
            using (var f = new LevelFixture(dataDir: dir))
            {
                f.ClearBoard();
                f.Add(new Vector3(-2f, 0.5f, 10f), 1);
                f.Add(new Vector3(-1f, 0.5f, 10f), 2);
                f.Add(new Vector3(2f, 0.5f, 10f), 12);
                f.Host.RunFor(0.3);
                f.Events.cubeCollapsed.Invoke(12);
                f.Host.RunFor(secondsBeforeQuit);
                if (closedFirst)
                {
                    UiController.instance!.cubeUpgradeWindow!.OnOkButtonClicked();
                    f.Host.RunFor(2);
                }

                f.Host.Quit();
            }

            List<int>? announced = null;
            using (var f = new LevelFixture(dataDir: dir, beforeFirstFrame: l => announced = LevelFixture.Record(l.Events.showCubeUpgradeWindow)))
            {
                SpawnCubeControllerData range = CubeSpawnController.Instance!.SpawnerData!;
                Assert.Equal((2, 7, 12), (range.MinCube, range.MaxCube, range.BiggestCube));
                Assert.Equal(closedFirst ? [] : [12], announced);
                if (!closedFirst)
                {
                    f.Host.RunFor(0.5);
                    UiController.instance!.cubeUpgradeWindow!.OnOkButtonClicked();
                    f.Host.RunFor(2);
                }

                // The 2 became a 4 and merged with the 4 beside it.
                Assert.Equal([3, 12], f.LiveCubes().Select(c => c.pot).Order());
                Assert.False(UiController.instance!.anyWindowIsActive);
                CubePrefab waiting = f.WaitForCube();
                Assert.InRange(waiting.pot, 2, 7);

                // The main menu's play restores the same board from the file again: raised, not announced twice.
                f.Game.StartNewGame();
                f.WaitForCube();
                f.Host.RunFor(2);
                Assert.Equal(closedFirst ? [] : [12], announced);
                Assert.Equal([3, 12], f.LiveCubes().Select(c => c.pot).Order());
            }
        }
        finally
        {
            GameSceneFixture.DeleteDataDir(dir);
        }
    }
}
