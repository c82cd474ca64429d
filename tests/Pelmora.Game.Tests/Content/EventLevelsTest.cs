/*
 * Checks the level lists of the six event modes, first as data and then in a running level. List
 * turns a mode's name into a newly built queue, so the theories can pass plain strings. The data
 * tests look at names, positions and numbers; the last test starts each list through LevelFixture
 * and compares the board, the launched cube and the designed cubes with what the mode expects.
 * That test sets a static event flag, which is why the class belongs to the collection for game
 * statics, whose tests do not run in parallel with each other.
 */
using Pelmora.Game.Content;
using Pelmora.Game.Core.Arena;
using Pelmora.Game.Core.Config;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Core.Level;
using Pelmora.Game.Events;
using Pelmora.Game.Tests.Core;

namespace Pelmora.Game.Tests.Content;

[Collection(GameStaticsCollection.NAME)]
public class EventLevelsTest
{
    /// <summary>
    /// A new mode has to be added here, in List, in the array of the name test and as a row of the
    /// board test; nothing links the four.
    /// </summary>
    public static TheoryData<string> Modes => new() { "Shapes", "Size", "Shake", "Obstacle", "CurvedBoard", "FrozenCubes" };

    private static LevelsQueue List(string mode) => mode switch
    {
        "Shapes" => EventLevels.Shapes(),
        "Size" => EventLevels.Size(),
        "Shake" => EventLevels.Shake(),
        "Obstacle" => EventLevels.Obstacle(),
        "CurvedBoard" => EventLevels.CurvedBoard(),
        "FrozenCubes" => EventLevels.FrozenCubes(),
        _ => throw new ArgumentOutOfRangeException(nameof(mode)),
    };

    [Fact]
    public void EveryModeHasAtLeastThreeBoardsAndNoNameRepeatsAcrossModesOrTheMainGame()
    {
        // Starting from the main game's names means that one repeat, within a list or between
        // lists, makes the distinct count smaller.
        var names = DefaultLevels.Create().Select(l => l.name).ToList();
        foreach (string mode in new[] { "Shapes", "Size", "Shake", "Obstacle", "CurvedBoard", "FrozenCubes" })
        {
            LevelsQueue list = List(mode);
            Assert.True(list.levels.Count >= 3, mode);
            names.AddRange(list.levels.Select(l => l.name));
        }

        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void CubesStandInsideTheWallsBeyondTheLoseZoneApartFromEachOther(string mode)
    {
        float loseZoneFarEdge = ArenaTemplates.DEATH_ZONE_CENTRE.Z + (ArenaTemplates.DEATH_ZONE_SIZE.Z * 0.5f);
        foreach (LevelConfig level in List(mode).levels)
        {
            Assert.NotNull(level.env);
            Assert.NotEmpty(level.cubesOnLevel);
            var ground = level.cubesOnLevel.Where(c => c.Position.Y < 1f).ToList();
            foreach (CubeConfig cube in level.cubesOnLevel)
            {
                string where = $"{level.name} cube at {cube.Position}";
                // Half a cube is taken as 0.55 instead of 0.5, which keeps a gap of at least 0.05
                // to the walls and the lose zone.
                Assert.True(MathF.Abs(cube.Position.X) + 0.55f <= ArenaTemplates.INNER_HALF_WIDTH, where);
                Assert.True(cube.Position.Z - 0.55f > loseZoneFarEdge, where);
                Assert.True(cube.Position.Z + 0.55f <= ArenaTemplates.FAR_END_Z, where);
                Assert.Equal(IntPOT.ValueFromNumber(cube.Number).POT, cube.Pot);
            }

            for (int i = 0; i < ground.Count; i++)
            {
                for (int j = i + 1; j < ground.Count; j++)
                {
                    // 1.1 is twice the 0.55 half width used above, so ground cubes stay at least
                    // 0.1 apart on one axis.
                    bool apart = MathF.Abs(ground[i].Position.X - ground[j].Position.X) >= 1.1f || MathF.Abs(ground[i].Position.Z - ground[j].Position.Z) >= 1.1f;
                    Assert.True(apart, $"{level.name}: {ground[i].Position} and {ground[j].Position}");
                }
            }
        }
    }

    /// <summary>
    /// Types are compared exactly, so a subclass of the expected board or cube fails.
    /// </summary>
    [Theory]
    [InlineData("Shapes", typeof(LevelPrefab), typeof(SmoothCubePrefab), CubeType.Jelly)]
    [InlineData("Size", typeof(LevelPrefab), typeof(SizeCubePrefab), CubeType.Size)]
    [InlineData("Obstacle", typeof(ObstacleLevelPrefab), typeof(CubePrefab), CubeType.Number)]
    [InlineData("CurvedBoard", typeof(CurvedLevelPrefab), typeof(CubePrefab), CubeType.Number)]
    [InlineData("Shake", typeof(LevelPrefab), typeof(CubePrefab), CubeType.Number)]
    [InlineData("FrozenCubes", typeof(LevelPrefab), typeof(CubePrefab), CubeType.Number)]
    public void EachListPlaysOnItsBoardWithItsCubes(string mode, Type board, Type launched, CubeType designed)
    {
        using var f = new LevelFixture();
        // Set before the level starts, so that the start already runs as an event.
        GameModeEventManager.InGameModeEvent = true;
        f.Level.SetLevels(List(mode));
        f.Game.StartLevel(false);
        CubePrefab waiting = f.WaitForCube();

        Assert.Equal(board, f.Board.GetType());
        Assert.Equal(launched, waiting.GetType());
        LevelConfig first = List(mode).GetLevel(f.Game.level);
        // The counts match only if the waiting cube is not among the live cubes.
        Assert.Equal(first.cubesOnLevel.Count, f.LiveCubes().Count);
        // Rows that name Number skip this check, so their boards may also hold cubes of other
        // kinds.
        if (designed != CubeType.Number)
        {
            Assert.All(f.LiveCubes(), c => Assert.Equal(designed, c.CubeType));
        }
    }
}
