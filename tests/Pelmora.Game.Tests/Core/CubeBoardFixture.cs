using System.Numerics;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Content;
using Pelmora.Game.Core.Arena;
using Pelmora.Game.Core.Cubes;

namespace Pelmora.Game.Tests.Core;

/// <summary>A headless scene with the default board and no game controller: the cube body on its own.</summary>
internal sealed class CubeBoardFixture
{
    public CubeBoardFixture()
    {
        Host = new HeadlessHost();
        Board = ArenaTemplates.Default.Instantiate<LevelPrefab>(Host.Scene);
    }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    public LevelPrefab Board { get; }

    /// <summary>A cube of the template at the position, on the board's list; by default floating (gravity off).</summary>
    public T Add<T>(Template template, Vector3 position, int pot = 1, bool gravity = false)
        where T : CubePrefab
    {
        T cube = template.Instantiate<T>(Scene, Board.Transform);
        cube.SetCubeNumber(IntPOT.ValueFromPOT(pot));
        cube.Transform.Position = position;
        cube.Rigidbody!.UseGravity = gravity;
        Board.AddCube(cube);
        return cube;
    }

    public CubePrefab Add(Vector3 position, int pot = 1, bool gravity = false) => Add<CubePrefab>(CubeTemplates.Number, position, pot, gravity);

    /// <summary>High above the board, clear of everything.</summary>
    public static Vector3 InTheAir(float x = 0f) => new(x, 20f, 6f);
}
