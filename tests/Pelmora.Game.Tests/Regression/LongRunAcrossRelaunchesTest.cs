using Pelmora.Engine.Scenes;
using Pelmora.Game.Core.Items;
using Pelmora.Game.Progression;
using Pelmora.Game.Scenes;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.Tests.Scenes;

namespace Pelmora.Game.Tests.Regression;

/// <summary>
/// One long run played by the bot and left at arbitrary moments (windows open or not, cubes in the
/// air), each launch resuming where the last one quit: every launch must find the board, the score,
/// the spawn range, the milestone lists and the boosters as they were saved, and no milestone or
/// tutorial comes twice.
/// </summary>
[Collection(GameStaticsCollection.NAME)]
public class LongRunAcrossRelaunchesTest
{
    private static readonly double[] _secondsBeforeQuit = [114.6, 29.0, 111.4, 201.2, 54.5];

    private sealed record Saved(long Score, string Cubes, int MinCube, int MaxCube, int BiggestCube, string Reached, string Reported, int Bombs, int Hearts, int Shots);

    // What a quit leaves in the snapshot: cubes in flight, waiting or cleared are not kept.
    private static Saved Take(LevelFixture f, bool onlySaved)
    {
        SpawnCubeControllerData range = CubeSpawnController.Instance!.SpawnerData!;
        CollapseCubeController milestones = CollapseCubeController.instance!;
        IEnumerable<string> cubes = f.Board.Cubes
            .Where(c => Component.Alive(c) && c != f.Level.cube && c.number != 0
                && !(onlySaved && (c.flying || c.moving || c.justFired || c.clearing)))
            .Select(c => $"{c.pot}:{c.CubeType}")
            .Order();
        return new Saved(
            f.Level.score,
            string.Join(",", cubes),
            range.MinCube,
            range.MaxCube,
            range.BiggestCube,
            string.Join(",", milestones.ReachedNumbers),
            string.Join(",", milestones.ReportedNumbers),
            f.Game.itemController.bombs.count,
            f.Game.itemController.hearts.count,
            f.Level.fireNumber);
    }

    [Fact]
    public void EachLaunchResumesTheRunAsTheLastOneLeftItAndNoMilestoneComesTwice()
    {
        string dir = GameSceneFixture.NewDataDir();
        var popups = new List<int>();
        var tutorials = new List<ItemType>();
        var upgrades = new List<int>();
        try
        {
            Saved? atQuit = null;
            for (int launch = 0; launch < _secondsBeforeQuit.Length; launch++)
            {
                using var f = new LevelFixture(new GameOptions { Bot = true, Seed = 7 + launch }, dataDir: dir);
                if (atQuit is not null)
                {
                    Assert.Equal(atQuit, Take(f, onlySaved: false));
                }

                f.Events.showPopupWithItem += (pot, _) => popups.Add(pot);
                f.Events.showBoosterTutorial.AddListener(item => tutorials.Add(item.type));
                f.Events.showCubeUpgradeWindow.AddListener(upgrades.Add);
                f.Host.RunFor(_secondsBeforeQuit[launch]);
                atQuit = Take(f, onlySaved: true);
                f.Host.Quit();
            }

            // The 128 and the 256 are celebrated once a run, each tutorial and each shift once.
            Assert.True(atQuit!.BiggestCube >= 11, $"the run ended too early to tell: {atQuit}");
            Assert.Equal(1, popups.Count(p => p == 7));
            Assert.True(popups.Count(p => p == 8) <= 1, string.Join(",", popups));
            Assert.Equal(tutorials.Distinct(), tutorials);
            Assert.Equal(upgrades.Distinct(), upgrades);
        }
        finally
        {
            GameSceneFixture.DeleteDataDir(dir);
        }
    }
}
