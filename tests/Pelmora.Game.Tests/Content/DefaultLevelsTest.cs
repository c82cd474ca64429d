/*
 * Checks the main game's levels as plain data, without building a scene. One list is created for
 * the class and only read by the tests. The position rules treat a cube as one unit wide with its
 * position at the centre, and they take walls and lose zone from ArenaTemplates, so a change there
 * can make a level fail.
 */
using Pelmora.Game.Content;
using Pelmora.Game.Core.Config;
using Pelmora.Game.Core.Cubes;

namespace Pelmora.Game.Tests.Content;

public class DefaultLevelsTest
{
    private static readonly List<LevelConfig> _levels = DefaultLevels.Create();

    [Fact]
    public void There_are_at_least_ten_levels_with_unique_names()
    {
        Assert.True(_levels.Count >= 10);
        Assert.Equal(_levels.Count, _levels.Select(l => l.name).Distinct().Count());
    }

    [Fact]
    public void Every_level_starts_with_at_least_one_cube_and_an_environment()
    {
        Assert.All(_levels, level =>
        {
            Assert.NotEmpty(level.cubesOnLevel);
            Assert.NotNull(level.env);
        });
    }

    [Fact]
    public void Designed_cubes_stand_inside_the_walls_beyond_the_lose_zone()
    {
        float loseZoneFarEdge = ArenaTemplates.DEATH_ZONE_CENTRE.Z + (ArenaTemplates.DEATH_ZONE_SIZE.Z * 0.5f);
        foreach (LevelConfig level in _levels)
        {
            foreach (CubeConfig cube in level.cubesOnLevel)
            {
                string where = $"{level.name} cube at {cube.Position}";
                Assert.True(MathF.Abs(cube.Position.X) + 0.5f <= ArenaTemplates.INNER_HALF_WIDTH, where);
                // The near face must be strictly past the edge, whereas the wall checks let a cube
                // touch the wall.
                Assert.True(cube.Position.Z - 0.5f > loseZoneFarEdge, where);
                Assert.True(cube.Position.Z + 0.5f <= ArenaTemplates.FAR_END_Z, where);
                Assert.True(cube.Position.Y >= 0.5f, where);
            }
        }
    }

    [Fact]
    public void Designed_cubes_are_numbered_kinds_with_powers_of_two()
    {
        foreach (CubeConfig cube in _levels.SelectMany(l => l.cubesOnLevel))
        {
            // A power of two has a single bit set: 8 & 7 is 0, but 6 & 5 is 4. The lower bound is
            // needed because 0 and 1 would pass the bit test too.
            Assert.True(cube.Number >= 2 && (cube.Number & (cube.Number - 1)) == 0, $"number {cube.Number}");
            Assert.Equal(IntPOT.ValueFromNumber(cube.Number).POT, cube.Pot);
            Assert.DoesNotContain(cube.CubeType, new[] { CubeType.Bomb, CubeType.Double });
        }
    }

    [Fact]
    public void Designed_cubes_on_the_ground_do_not_overlap()
    {
        foreach (LevelConfig level in _levels)
        {
            // Raised cubes are left out, since a cube stacked on another may share its X and Z.
            var ground = level.cubesOnLevel.Where(c => c.Position.Y < 1f).ToList();
            for (int i = 0; i < ground.Count; i++)
            {
                for (int j = i + 1; j < ground.Count; j++)
                {
                    // Unit squares are clear of each other once their centres differ by 1 on
                    // either axis; touching edges are allowed.
                    bool apart = MathF.Abs(ground[i].Position.X - ground[j].Position.X) >= 1f || MathF.Abs(ground[i].Position.Z - ground[j].Position.Z) >= 1f;
                    Assert.True(apart, $"{level.name}: cubes at {ground[i].Position} and {ground[j].Position}");
                }
            }
        }
    }
}
