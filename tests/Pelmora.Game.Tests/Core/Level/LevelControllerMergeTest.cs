/*
 * Checks the rules that apply when cubes touch: equal cubes merge, jokers double, bombs clear, and
 * frozen cubes wait for another cube. Most tests clear the board, add cubes in chosen states and
 * report a contact directly to the level controller, so the outcome does not depend on how they
 * fall. A few fire the waiting cube or let physics run, to cover the path from a real contact.
 * Results are read from the score, the raised events, the clearing flags and the list of live
 * cubes. Powers count doublings, so a cube of power 3 is worth 8.
 */
using System.Numerics;
using Pelmora.Game.Content;
using Pelmora.Game.Core.Cubes;

namespace Pelmora.Game.Tests.Core.Level;

[Collection(GameStaticsCollection.NAME)]
public class LevelControllerMergeTest
{
    /// <summary>
    /// A spot well above the floor. Cubes added here without gravity stay put until a test reports
    /// their contact.
    /// </summary>
    private static Vector3 Air(float x, float z = 7f) => new(x, 3f, z);

    /// <summary>
    /// Two cubes of power 3, worth 8 each, make one of power 4 and score 16. Two of power 13 score
    /// 16000 and not 16384, because values that large are held in whole thousands.
    /// </summary>
    [Theory]
    [InlineData(3, 16L, "+16")]
    [InlineData(13, 16000L, "+16K")]
    public void TwoEqualCubesMergeIntoTheDoubleBetweenThemAndScoreItsValue(int pot, long points, string flyText)
    {
        using var f = new LevelFixture();
        f.ClearBoard();
        CubePrefab a = f.Add(Air(-0.5f), pot, gravity: false);
        CubePrefab b = f.Add(Air(0.5f), pot, gravity: false);
        List<int> collapsed = LevelFixture.Record(f.Events.cubeCollapsed);
        var flies = new List<(int Pot, Vector3 Position)>();
        f.Events.scoreFly.AddListener((p, at) => flies.Add((p, at)));
        // The score is compared with this baseline, so the test does not rely on it starting at 0.
        long before = f.Level.score;

        f.Level.HandleCubeCollision(a, b);

        Assert.True(a.clearing && b.clearing);
        Assert.Equal(before + points, f.Level.score);
        Assert.Equal([pot + 1], collapsed);
        // The cubes sit at x -0.5 and 0.5, so the new one and its score text appear at 0.
        Assert.Equal([(pot + 1, Air(0f))], flies);
        Assert.Equal(flyText, "+" + Utils.CubeNumberToText(IntPOT.ValueFromPOT(flies[0].Pot)));
        CubePrefab born = Assert.Single(f.LiveCubes());
        Assert.Equal(pot + 1, born.pot);
        // This flag keeps the new cube from merging again straight away, as the next test shows.
        Assert.True(born.justCreated);
        Assert.Equal(Air(0f), born.Transform.Position);
    }

    /// <summary>
    /// Each row spoils the second cube in one way and leaves the first one ready, so a single
    /// unready partner is enough to stop the merge.
    /// </summary>
    [Theory]
    [InlineData("moving")]
    [InlineData("justCreated")]
    [InlineData("shuffling")]
    [InlineData("paused")]
    [InlineData("otherPot")]
    public void EqualCubesMergeOnlyWhenBothAreReady(string blocker)
    {
        using var f = new LevelFixture();
        f.ClearBoard();
        CubePrefab a = f.Add(Air(-0.5f), 3, gravity: false);
        CubePrefab b = f.Add(Air(0.5f), blocker == "otherPot" ? 4 : 3, gravity: false);
        switch (blocker)
        {
            case "moving": b.moving = true; break;
            case "justCreated": b.justCreated = true; break;
            case "shuffling": b.shuffling = true; break;
            case "paused": b.PauseCube(0f, false); break;
        }

        // Reported from both sides, since in play either cube may report the contact and neither
        // order may get past the check.
        f.Level.HandleCubeCollision(a, b);
        f.Level.HandleCubeCollision(b, a);

        Assert.False(a.clearing);
        Assert.False(b.clearing);
        Assert.Equal(2, f.LiveCubes().Count);
    }

    [Fact]
    public void AJokerDoublesTheCubeItHitsWhateverItsStateAndVanishesAtABorder()
    {
        using var f = new LevelFixture();
        f.ClearBoard();
        CubePrefab big = f.Add(Air(0f), 9, gravity: false);
        // This state would block an ordinary merge, but a joker ignores it.
        big.justCreated = true;
        JokerPrefab joker = f.Add<JokerPrefab>(CubeTemplates.Joker, Air(0f, 6f), 0, gravity: false);
        long before = f.Level.score;

        f.Level.HandleCubeCollision(joker, big);
        // Power 9 becomes power 10, worth 1024. The joker itself adds nothing.
        Assert.Equal(before + 1024, f.Level.score);
        CubePrefab born = Assert.Single(f.LiveCubes());
        Assert.Equal(10, born.pot);
        Assert.Equal(CubeType.Number, born.CubeType);

        JokerPrefab lone = f.Add<JokerPrefab>(CubeTemplates.Joker, Air(1f), 0, gravity: false);
        List<int> collapsed = LevelFixture.Record(f.Events.cubeCollapsed);
        // A null partner means that the joker hit something other than a cube. It is cleared
        // without a merge, so no event is raised and no score added.
        f.Level.HandleCubeCollision(lone, null);
        Assert.True(lone.clearing);
        Assert.Empty(collapsed);
        Assert.Equal(before + 1024, f.Level.score);
    }

    [Fact]
    public void TwoJokersMeetingChangeNothing()
    {
        using var f = new LevelFixture();
        f.ClearBoard();
        JokerPrefab a = f.Add<JokerPrefab>(CubeTemplates.Joker, Air(-0.5f), 0, gravity: false);
        JokerPrefab b = f.Add<JokerPrefab>(CubeTemplates.Joker, Air(0.5f), 0, gravity: false);
        long before = f.Level.score;

        // A joker acts only through its own report, and never on another joker.
        f.Level.HandleCubeCollision(a, b);
        f.Level.HandleCubeCollision(b, a);

        Assert.False(a.clearing || b.clearing);
        Assert.Equal(before, f.Level.score);
    }

    [Fact]
    public void AFrozenCubeMergesWhenAnEqualCubeReportsTheContactButNeverThroughItsOwnReport()
    {
        using var f = new LevelFixture();
        f.ClearBoard();
        FrozenCubePrefab ice = f.Add<FrozenCubePrefab>(CubeTemplates.Frozen, Air(0f), 5, gravity: false);
        CubePrefab cube = f.Add(Air(0f, 6f), 5, gravity: false);

        // A frozen cube's own report does nothing, here shown with a contact that is not a cube.
        f.Level.HandleCubeCollision(ice, null);
        Assert.False(ice.clearing);

        f.Level.HandleCubeCollision(cube, ice);
        Assert.True(ice.clearing && cube.clearing);
        CubePrefab born = Assert.Single(f.LiveCubes());
        Assert.Equal(6, born.pot);
        // The result is an ordinary number cube, so merging is a way to free a frozen one.
        Assert.Equal(CubeType.Number, born.CubeType);
    }

    [Fact]
    public void TwoFrozenCubesRestingTogetherMergeOnlyThroughALateCheck()
    {
        using var f = new LevelFixture();
        f.ClearBoard();
        // The centres are 0.98 apart, so the two touch from the start.
        FrozenCubePrefab left = f.Add<FrozenCubePrefab>(CubeTemplates.Frozen, new Vector3(-0.49f, 0.5f, 7f), 5);
        FrozenCubePrefab right = f.Add<FrozenCubePrefab>(CubeTemplates.Frozen, new Vector3(0.49f, 0.5f, 7f), 5);
        // A full second in contact leaves both in place, because neither frozen cube acts on its
        // own report.
        f.Host.RunFor(1);
        Assert.False(left.clearing || right.clearing);

        // This explicit check looks for touching partners itself, which is what lets two frozen
        // cubes merge.
        left.CheckCollision();

        Assert.True(left.clearing && right.clearing);
        Assert.Equal(6, Assert.Single(f.LiveCubes()).pot);
    }

    [Fact]
    public void ALuckyMergeThrowsTheNewCubeTowardTheNearestCubeOfItsValueAndAnOrdinaryOneMostlyUp()
    {
        using var f = new LevelFixture();
        f.ClearBoard();
        Vector3 target = new(2f, 0.5f, 10f);
        // Two cubes of power 2 make one of power 3, so this is the equal cube that the lucky merge
        // aims at.
        f.Add(target, 3);
        CubePrefab a = f.Add(Air(-1.5f, 5f), 2, gravity: false);
        CubePrefab b = f.Add(Air(-0.5f, 5f), 2, gravity: false);
        // One lucky parent is enough for the new cube to be thrown at the target.
        a.isLucky = true;
        f.Host.Step();

        f.Level.HandleCubeCollision(a, b);
        CubePrefab lucky = f.LiveCubes().Single(c => c.justCreated);
        Vector3 v = AfterOnePhysicsStep(f, lucky);

        // The push toward the target is 30 per unit of distance, over one 0.02 s step of a unit mass.
        Vector3 from = Air(-1f, 5f);
        // The new cube is born at x -1 and z 5. The target is 3 away in x and 5 in z, which gives
        // speeds of 3 * 30 * 0.02 = 1.8 and 5 * 30 * 0.02 = 3.
        Assert.Equal((target.X - from.X) * 30f * 0.02f, v.X, 2);
        Assert.Equal((target.Z - from.Z) * 30f * 0.02f, v.Z, 2);
        Assert.True(v.Y > 7f);

        CubePrefab c = f.Add(Air(-1.5f, 4f), 1, gravity: false);
        CubePrefab d = f.Add(Air(-0.5f, 4f), 1, gravity: false);
        f.Host.Step();
        f.Level.HandleCubeCollision(c, d);
        // The lucky cube may still carry the flag for new cubes, so the power is needed to tell
        // the two apart.
        CubePrefab ordinary = f.LiveCubes().Single(x => x.justCreated && x.pot == 2);
        Vector3 w = AfterOnePhysicsStep(f, ordinary);
        // An ordinary throw has small random parts sideways and forward, so ranges are checked;
        // the narrow margin allows for rounding.
        Assert.InRange(w.X, -0.61f, 0.61f);
        Assert.InRange(w.Z, 1.19f, 2.41f);
        Assert.True(w.Y > 7f);
    }

    [Fact]
    public void ALuckyMergeWithNoEqualOnTheBoardJumpsLikeAnOrdinaryOne()
    {
        using var f = new LevelFixture();
        f.ClearBoard();
        CubePrefab a = f.Add(Air(-0.5f), 2, gravity: false);
        CubePrefab b = f.Add(Air(0.5f), 2, gravity: false);
        b.isLucky = true;
        f.Host.Step();

        f.Level.HandleCubeCollision(a, b);
        CubePrefab born = Assert.Single(f.LiveCubes());
        // The new cube inherits the luck even though there is no cube of power 3 to aim at, and
        // the throw then falls back to the ordinary ranges.
        Assert.True(born.isLucky);
        Vector3 v = AfterOnePhysicsStep(f, born);
        Assert.InRange(v.X, -0.61f, 0.61f);
        Assert.InRange(v.Z, 1.19f, 2.41f);
    }

    [Fact]
    public void AFiredCubeMergesWithTheEqualCubeItHitsAndTheNewCubeJumpsClearlyUp()
    {
        using var f = new LevelFixture();
        f.ClearBoard();
        CubePrefab waiting = f.Level.cube!;
        // Same x and same power as the waiting cube, so a straight shot hits it and the two can
        // merge.
        CubePrefab resting = f.Add(new Vector3(waiting.Transform.Position.X, 0.5f, 6f), waiting.pot);
        f.Host.RunFor(0.2);
        List<int> collapsed = LevelFixture.Record(f.Events.cubeCollapsed);

        f.Fire();
        Assert.True(f.Host.RunUntil(() => collapsed.Count > 0, 1));
        CubePrefab born = f.LiveCubes().Single(c => c.justCreated);
        float peak = 0f;
        // Records the height on each frame until the cube starts to fall, as its final resting
        // place would say nothing about the jump.
        f.Host.RunUntil(() =>
        {
            peak = MathF.Max(peak, born.Transform.Position.Y);
            return born.Rigidbody!.Velocity.Y < 0f;
        }, 2);
        Assert.True(resting.clearing);
        Assert.True(peak > 2.5f, $"the new cube rose only to {peak}");
    }

    [Theory]
    [InlineData(0f, 11.4f)]
    [InlineData(2.2f, 11.4f)]
    [InlineData(-2.2f, 8f)]
    public void ACubeThrownUpByAMergeNextToAWallStaysOnTheBoard(float x, float z)
    {
        using var f = new LevelFixture();
        f.ClearBoard();
        // Twelve merges of different values, so the cubes they throw never merge with one another.
        for (int i = 0; i < 12; i++)
        {
            // Each pair is stacked against a wall, at heights 0.5 and 1.5, so the new cube is
            // thrown from right beside it. The results have powers 2 to 13.
            CubePrefab a = f.Add(new Vector3(x, 0.5f, z), i + 1, gravity: false);
            CubePrefab b = f.Add(new Vector3(x, 1.5f, z), i + 1, gravity: false);
            f.Host.Step();
            f.Level.HandleCubeCollision(a, b);
        }

        f.Host.RunFor(4);
        // A count of twelve shows that no cube was lost and that no two of them merged; the ranges
        // below then check that each is inside the arena.
        Assert.Equal(12, f.LiveCubes().Count);
        Assert.All(f.LiveCubes(), c =>
        {
            Vector3 p = c.Transform.Position;
            Assert.InRange(p.Y, 0f, 6f);
            Assert.InRange(p.Z, ArenaTemplates.NEAR_END_Z, ArenaTemplates.FAR_END_Z);
            Assert.InRange(p.X, -ArenaTemplates.INNER_HALF_WIDTH, ArenaTemplates.INNER_HALF_WIDTH);
        });
    }

    [Fact]
    public void AMergeReachingTheTopValueScoresAndLeavesNoCube()
    {
        using var f = new LevelFixture();
        f.ClearBoard();
        // The top value is 32, which two cubes of power 4 reach exactly. The merge still scores
        // and is announced, but no cube is made.
        f.Game.MaxCube = IntPOT.ValueFromPOT(5);
        CubePrefab a = f.Add(Air(-0.5f), 4, gravity: false);
        CubePrefab b = f.Add(Air(0.5f), 4, gravity: false);
        List<int> collapsed = LevelFixture.Record(f.Events.cubeCollapsed);
        long before = f.Level.score;

        f.Level.HandleCubeCollision(a, b);

        Assert.Equal(before + 32, f.Level.score);
        Assert.Equal([5], collapsed);
        Assert.Empty(f.LiveCubes());
    }

    [Fact]
    public void ABombBlowsAwayEveryCubeItsBoxTouchesScoringEachAndMakingNone()
    {
        using var f = new LevelFixture();
        f.ClearBoard();
        DynamitePrefab bomb = f.Add<DynamitePrefab>(CubeTemplates.Bomb, new Vector3(0f, 0.5f, 6f), 0);
        CubePrefab right = f.Add(new Vector3(1f, 0.5f, 6f), 2);
        CubePrefab left = f.Add(new Vector3(-1f, 0.5f, 6f), 3);
        CubePrefab behind = f.Add(new Vector3(0f, 0.5f, 7f), 4);
        // Four units from the bomb and so outside its box, while the other three are one unit away
        // and touch it.
        CubePrefab far = f.Add(new Vector3(0f, 0.5f, 10f), 5);
        // Lets physics register the new bodies before the bomb looks for what its box overlaps.
        f.Host.Step();
        List<int> collapsed = LevelFixture.Record(f.Events.cubeCollapsed);
        List<int> shakes = LevelFixture.Count(f.Events.shakeCamera);
        long before = f.Level.score;

        f.Level.HandleCubeCollision(bomb, null);

        // Powers 2, 3 and 4 add 4 + 8 + 16 = 28.
        Assert.Equal(before + 4 + 8 + 16, f.Level.score);
        Assert.True(right.clearing && left.clearing && behind.clearing && bomb.clearing);
        Assert.False(far.clearing);
        // Cubes removed by a bomb make no new one, so they are not announced as merges.
        Assert.Empty(collapsed);
        Assert.Single(shakes);
        Assert.Same(far, Assert.Single(f.LiveCubes()));
    }

    [Fact]
    public void AFiredJokerTurnsTheCubeItHitsIntoItsDouble()
    {
        using var f = new LevelFixture();
        f.ClearBoard();
        float x = f.Level.cube!.Transform.Position.X;
        f.Add(new Vector3(x, 0.5f, 7f), 9);
        f.Host.RunFor(0.2);
        // The joker replaces the waiting cube during the next step, so the shot has to come after
        // it.
        f.Level.CreateHeart(true);
        f.Host.Step();

        f.Fire();
        // The cube of power 9 stands in the line of fire and becomes power 10. Waiting for it
        // covers the flight and the contact found by physics.
        Assert.True(f.Host.RunUntil(() => f.LiveCubes().Any(c => c.pot == 10), 2));
        Assert.DoesNotContain(f.LiveCubes(), c => c.pot == 9 || c.CubeType == CubeType.Double);
    }

    [Fact]
    public void NoRuleActsOnceTheRunIsLost()
    {
        using var f = new LevelFixture();
        f.ClearBoard();
        CubePrefab a = f.Add(Air(-0.5f), 3, gravity: false);
        CubePrefab b = f.Add(Air(0.5f), 3, gravity: false);
        DynamitePrefab bomb = f.Add<DynamitePrefab>(CubeTemplates.Bomb, Air(0f, 6f), 0, gravity: false);
        // Both the merge and the bomb would work without this flag, so it alone has to stop them.
        f.Level.isFailed = true;

        f.Level.HandleCubeCollision(a, b);
        f.Level.HandleCubeCollision(bomb, null);

        Assert.False(a.clearing || b.clearing || bomb.clearing);
    }

    /// <summary>
    /// The number in the name is the new power, so power 1 plays sound 2 and power 10 plays sound
    /// 11. Power 13 makes a 14, which is past the last sound and plays 11 as well.
    /// </summary>
    [Theory]
    [InlineData(1, "SOUND_CUBE_MERGE2")]
    [InlineData(9, "SOUND_CUBE_MERGE10")]
    [InlineData(10, "SOUND_CUBE_MERGE11")]
    [InlineData(13, "SOUND_CUBE_MERGE11")]
    public void AMergePlaysTheSoundOfItsNewValueUpToTheEleventh(int pot, string sound)
    {
        using var f = new LevelFixture();
        f.ClearBoard();
        CubePrefab a = f.Add(Air(-0.5f), pot, gravity: false);
        CubePrefab b = f.Add(Air(0.5f), pot, gravity: false);
        List<string> sounds = LevelFixture.Record(f.Events.playSound);

        f.Level.HandleCubeCollision(a, b);

        Assert.Equal([sound], sounds);
    }

    [Fact]
    public void AJokerHittingAFrozenCubeMakesAnOrdinaryCubeOfDoubleItsValue()
    {
        using var f = new LevelFixture();
        f.ClearBoard();
        FrozenCubePrefab ice = f.Add<FrozenCubePrefab>(CubeTemplates.Frozen, Air(0f), 6, gravity: false);
        // The pause would stop a merge with an equal cube, but a joker takes the frozen cube all
        // the same. Power 6 becomes 7, which scores 128.
        ice.PauseCube(0f, false);
        JokerPrefab joker = f.Add<JokerPrefab>(CubeTemplates.Joker, Air(0f, 6f), 0, gravity: false);
        long before = f.Level.score;

        f.Level.HandleCubeCollision(joker, ice);

        CubePrefab born = Assert.Single(f.LiveCubes());
        Assert.Equal(7, born.pot);
        Assert.Equal(CubeType.Number, born.CubeType);
        Assert.Equal(before + 128, f.Level.score);
    }

    [Fact]
    public void TheFrozenCubesModeTurnsOnlyLowRestingCubesToIceAndOnlyDuringAnEvent()
    {
        using var f = new LevelFixture();
        f.ClearBoard();
        CubePrefab left = f.Add(new Vector3(-1f, 0.5f, 7f), 2);
        CubePrefab right = f.Add(new Vector3(1f, 0.5f, 7f), 3);
        // At height 2.5 this cube is not resting low on the board, so it must be passed over.
        CubePrefab lifted = f.Add(new Vector3(0f, 2.5f, 9f), 4, gravity: false);
        CubePrefab inFlight = f.Add(new Vector3(0f, 0.5f, 11f), 5);
        f.Host.RunFor(0.5);
        // Lies as low as the two that qualify, so being in flight is what excludes it.
        inFlight.flying = true;
        // Freezing replaces the cube with a new object, so its position is noted beforehand to
        // check that the ice appears in the same place.
        Vector3 leftAt = left.Transform.Position;
        try
        {
            // Outside an event the call must do nothing, although two cubes already qualify.
            f.Level.FreezeRandomCubes(10);
            Assert.DoesNotContain(f.LiveCubes(), c => c.CubeType == CubeType.Frozen);

            Pelmora.Game.Events.GameModeEventManager.InGameModeEvent = true;
            // Ten are asked for but just two qualify, so the number is an upper limit.
            f.Level.FreezeRandomCubes(10);

            Assert.True(left.clearing && right.clearing);
            Assert.False(lifted.clearing || inFlight.clearing || f.Level.cube!.clearing);
            var frozen = f.LiveCubes().Where(c => c.CubeType == CubeType.Frozen).ToList();
            Assert.Equal([2, 3], frozen.Select(c => c.pot).Order());
            Assert.Contains(frozen, c => c.pot == 2 && Vector3.Distance(c.Transform.Position, leftAt) < 0.01f);
            // The replacements need their link to the level, as later contacts are reported
            // through it.
            Assert.All(frozen, c => Assert.Same(f.Level, c.levelController));
        }
        finally
        {
            // The flag is static and outlives the fixture, so it is reset even when an assertion
            // fails; otherwise later tests would run as if inside an event.
            Pelmora.Game.Events.GameModeEventManager.InGameModeEvent = false;
        }
    }

    /// <summary>
    /// Waits for the physics step count to rise, since a host frame need not contain a physics
    /// step. The push from a merge shows in the velocity only after such a step.
    /// </summary>
    private static Vector3 AfterOnePhysicsStep(LevelFixture f, CubePrefab cube)
    {
        long steps = f.Host.Scene.Physics.StepCount;
        f.Host.RunUntil(() => f.Host.Scene.Physics.StepCount > steps, 1);
        return cube.Rigidbody!.Velocity;
    }
}
