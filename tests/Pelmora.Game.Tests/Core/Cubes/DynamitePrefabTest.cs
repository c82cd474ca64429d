/*
 * Runs the bomb and the joker through the same scenarios, since both share their contact rules and
 * differ in template, type and sound. The first three tests place a booster on a bare board and
 * set its flags by hand. The last one uses a full level, because spawning, firing, sounds and
 * score come from there.
 */
using System.Numerics;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Content;
using Pelmora.Game.Core.Cubes;

namespace Pelmora.Game.Tests.Core.Cubes;

/// <summary>The two booster cubes ignore the floor and act on their first other contact.</summary>
[Collection(GameStaticsCollection.NAME)]
public class DynamitePrefabTest
{
    /// <summary>
    /// Every theory runs once per name, and the name also selects the expected type, the spawn call
    /// and the sound.
    /// </summary>
    public static TheoryData<string> Boosters => new() { "bomb", "joker" };

    /// <summary>
    /// Any name other than "bomb" gives the joker, so a third booster needs its own branch here and
    /// in the tests that compare the name.
    /// </summary>
    private static Template TemplateOf(string kind) => kind == "bomb" ? CubeTemplates.Bomb : CubeTemplates.Joker;

    [Theory]
    [MemberData(nameof(Boosters))]
    public void Sliding_along_the_floor_it_keeps_flying_and_stops_flying_at_the_far_wall(string kind)
    {
        var f = new CubeBoardFixture();
        CubePrefab booster = TemplateOf(kind).Instantiate<CubePrefab>(f.Scene, f.Board.Transform);
        booster.Transform.Position = new Vector3(0f, 0.5f, 0f);
        booster.Rigidbody!.UseGravity = false;
        f.Host.Step();
        booster.flying = true;
        booster.Rigidbody.Velocity = new Vector3(0f, 0f, 20f);

        // At 20 units per second the booster covers about 8 units at floor height. Still flying
        // without gravity after that means touching the floor did not count as its first contact.
        f.Host.RunFor(0.4);
        Assert.True(booster.flying);
        Assert.False(booster.Rigidbody.UseGravity);

        Assert.True(f.Host.RunUntil(() => !booster.flying, 2));
        Assert.True(booster.Rigidbody.UseGravity);
        Assert.True(booster.Transform.Position.Z > ArenaTemplates.FAR_END_Z - 1.5f);
    }

    /// <summary>
    /// Both pot and number are 0, which differs from a real cube of pot 0, whose number is 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Boosters))]
    public void Booster_cubes_never_carry_a_value(string kind)
    {
        var f = new CubeBoardFixture();
        CubePrefab booster = TemplateOf(kind).Instantiate<CubePrefab>(f.Scene, f.Board.Transform);
        Assert.Equal(0, booster.pot);
        Assert.Equal(0L, booster.number);
        Assert.Equal(kind == "bomb" ? CubeType.Bomb : CubeType.Double, booster.CubeType);
    }

    [Theory]
    [MemberData(nameof(Boosters))]
    public void Contacts_while_waiting_at_the_launch_point_are_ignored(string kind)
    {
        var f = new CubeBoardFixture();
        CubePrefab booster = TemplateOf(kind).Instantiate<CubePrefab>(f.Scene, f.Board.Transform);
        booster.Transform.Position = new Vector3(0f, 0.5f, 10f);
        booster.Rigidbody!.UseGravity = false;
        CubePrefab cube = f.Add(new Vector3(0f, 0.55f, 8f), pot: 3);
        f.Host.Step();
        // The moving flag marks the booster as waiting. Flying is raised as well so that an
        // accepted contact would be visible as that flag dropping.
        booster.moving = true;
        booster.flying = true;
        // The cube starts 2 units away at 10 units per second, so it arrives well within the half
        // second that follows.
        cube.Rigidbody!.Velocity = new Vector3(0f, 0f, 10f);

        f.Host.RunFor(0.5);
        Assert.True(booster.flying);
    }

    [Theory]
    [MemberData(nameof(Boosters))]
    public void Fired_at_an_empty_board_it_goes_at_the_far_border_with_its_effect_and_scores_nothing(string kind)
    {
        using var f = new LevelFixture();
        // The board is emptied and given 0.2 s before the spawn, so the booster meets no cube on
        // its way and the far border is what sets it off.
        f.ClearBoard();
        f.Host.RunFor(0.2);
        if (kind == "bomb")
        {
            f.Level.CreateBomb(true);
        }
        else
        {
            f.Level.CreateHeart(true);
        }

        f.Host.Step();
        // Recording starts after the spawn and before the shot, so the list holds only sounds from
        // firing onwards.
        List<string> sounds = LevelFixture.Record(f.Events.playSound);
        long before = f.Level.score;
        CubePrefab booster = f.Fire();

        Assert.True(f.Host.RunUntil(() => booster.clearing, 3), "the booster cube never went");
        Assert.True(booster.Transform.Position.Z > ArenaTemplates.FAR_END_Z - 1.5f);
        Assert.Contains(kind == "bomb" ? "SOUND_BOMB_EXPLOSION" : "SOUND_HEART_EXPLOSION", sounds);
        Assert.Equal(before, f.Level.score);
    }
}
