using System.Numerics;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Content;
using Pelmora.Game.Core.Cubes;

namespace Pelmora.Game.Tests.Core.Cubes;

/// <summary>The two booster cubes ignore the floor and act on their first other contact.</summary>
[Collection(GameStaticsCollection.NAME)]
public class DynamitePrefabTest
{
    public static TheoryData<string> Boosters => new() { "bomb", "joker" };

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

        f.Host.RunFor(0.4);
        Assert.True(booster.flying);
        Assert.False(booster.Rigidbody.UseGravity);

        Assert.True(f.Host.RunUntil(() => !booster.flying, 2));
        Assert.True(booster.Rigidbody.UseGravity);
        Assert.True(booster.Transform.Position.Z > ArenaTemplates.FAR_END_Z - 1.5f);
    }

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
        booster.moving = true;
        booster.flying = true;
        cube.Rigidbody!.Velocity = new Vector3(0f, 0f, 10f);

        f.Host.RunFor(0.5);
        Assert.True(booster.flying);
    }
}
