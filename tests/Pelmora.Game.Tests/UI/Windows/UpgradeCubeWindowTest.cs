/*
 * Checks the window that announces a rise of the lowest cube: its hint text, its tiles and
 * colours, its opening animation, and what OK does to the board. Apart from the hint theory, the
 * tests follow one path through MilestoneFixture: set BiggestCube one below the target, merge the
 * target cube, call PassDelay, then read the window from Upgrade. Cubes are named by exponent
 * here, so cube 3 shows 8.
 */
using System.Numerics;
using Core.Services;
using Pelmora.Engine.UI;
using Pelmora.Game.Core.Arena;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Localization;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.Tests.Progression;
using Pelmora.Game.UI.Windows;

namespace Pelmora.Game.Tests.UI.Windows;

[Collection(GameStaticsCollection.NAME)]
public class UpgradeCubeWindowTest
{
    /// <summary>
    /// Each digit is replaced on its own, with 2^(minCube-1) for 0 and 2^minCube for 1: for 3, "10"
    /// becomes "84". The rows with 10 and 11 guard the single pass, since 512, 1024 and 2048
    /// contain digits that a second replacement would expand again.
    /// </summary>
    [Theory]
    [InlineData("Every 0 cube becomes a 1!", 2, "Every 2 cube becomes a 4!")]
    [InlineData("1 0", 2, "4 2")]
    [InlineData("10 and 01 and 100", 3, "84 and 48 and 844")]
    [InlineData("0のキューブが1にアップグレード！", 4, "8のキューブが16にアップグレード！")]
    [InlineData("0 -> 1", 11, "1024 -> 2048")]
    [InlineData("0 -> 1", 10, "512 -> 1024")]
    [InlineData("no digits", 5, "no digits")]
    public void TheHintNamesTheNewLowestNumberForEvery1AndTheOldOneForEvery0(string text, int minCube, string expected) =>
        Assert.Equal(expected, UpgradeCubeWindow.FillHint(text, minCube));

    [Fact]
    public void AShiftShowsTheReachedCubeTheOldAndNewLowestCubesAndTheHint()
    {
        using var f = new MilestoneFixture();
        f.Spawn.SpawnerData!.BiggestCube = 13;

        f.Merge(14);
        f.PassDelay();
        UpgradeCubeWindow w = f.Upgrade;

        Assert.Equal([14], f.UpgradeWindows);
        Assert.True(w.SceneObject.ActiveSelf);
        Assert.Equal(3, f.Spawn.SpawnerData.MinCube);
        // 2^14 is 16384, shown shortened. The lowest cube moves from 2 to 3, so the two small
        // tiles read 4 and 8.
        Assert.Equal("16K", w._cubeNumber.Value);
        Assert.Equal(CubeTile.ColorOf(14), w._cubeTile!.face.Color);
        Assert.Equal(("4", CubeTile.ColorOf(2)), (w._cubeFromText.Value, w._cubeFrom.Color));
        Assert.Equal(("8", CubeTile.ColorOf(3)), (w._cubeToText.Value, w._cubeTo.Color));
        Assert.Equal(UpgradeCubeWindow.FillHint(LocaleService.Instance.GetString(TextIds.UPGRADE_HINT), 3), w._upgradeHint.Value);
        Assert.Contains("8", w._upgradeHint.Value, StringComparison.Ordinal);
        // Read before the host runs on: the window is active, but its fade and scale-up have only
        // begun.
        Assert.True(w._background.Alpha < 0.1f);
        Assert.True(w._panel.Transform.LocalScale.X < 0.5f);

        f.Window.Host.RunFor(UpgradeCubeWindow.BACKGROUND_FADE);
        Assert.Equal(w._backgroundAlpha, w._background.Alpha, 3);
        Assert.Equal(1f, w._panel.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void OkClosesTheWindowAndRaisesTheBoardsLowCubes()
    {
        using var f = new MilestoneFixture();
        LevelPrefab board = f.Game.levelController.levelPrefab!;
        CubePrefab low = board.Cubes.First(c => c.pot > 0 && !c.clearing);
        low.SetCubeNumber(IntPOT.ValueFromPOT(1));
        f.Spawn.SpawnerData!.BiggestCube = 11;
        f.Merge(12);
        f.PassDelay();
        Func<int> closed = f.Window.Count(f.Events.cubeUpgradeWindowClosed);

        f.Window.Tap(f.Upgrade._okButton);

        Assert.Equal(1, closed());
        Assert.False(f.Upgrade.SceneObject.ActiveSelf);
        Assert.Equal(2, f.Spawn.SpawnerData.MinCube);
        // Accepts a destroyed cube as well as one at exponent 2 or more.
        Assert.True(low.IsDestroyed || low.pot >= 2, "the low cube was raised to the new lowest value");
        f.Window.Host.RunFor(0.1);
        Assert.False(f.Window.Ui.anyWindowIsActive);
    }

    [Fact]
    public void TheWindowsTilesSitInsideItsPanel()
    {
        using var f = new MilestoneFixture();
        f.Spawn.SpawnerData!.BiggestCube = 11;
        f.Merge(12);
        f.PassDelay();
        // The panel starts below half scale, so the layout is measured after a second of frames.
        // Checking two opposite corners covers the whole rectangle.
        f.Window.Host.RunFor(1);

        UiRect panel = f.Upgrade._panel.GetComponent<RectTransform>()!.GetCanvasRect();
        foreach (CubeTile tile in new[] { f.Upgrade._cubeTile!, f.Upgrade._fromTile!, f.Upgrade._toTile! })
        {
            UiRect rect = tile.SceneObject.GetComponent<RectTransform>()!.GetCanvasRect();
            Assert.True(panel.Contains(new Vector2(rect.X, rect.Y)) && panel.Contains(new Vector2(rect.X + rect.Width, rect.Y + rect.Height)), tile.Name);
        }
    }
}
