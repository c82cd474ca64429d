using System.Numerics;

namespace Pelmora.Engine;

/// <summary>
/// The game's one global random generator (xoshiro128**), seedable so a run can be replayed.
/// Everything random in the game draws from here; nothing else makes a generator. What only the
/// senses see (particles, splashes, which take of a sound plays) draws from <see cref="Effects"/>
/// instead, so a run plays the same whether or not anyone renders or hears it.
/// </summary>
public static class GameRandom
{
    /// <summary>Mixed into the seed for the effects' stream, so the two streams do not run in step.</summary>
    private const int EFFECTS_SEED_MIX = 0x3E5F_1A27;

    private static readonly RandomSource _game = new(Environment.TickCount);

    /// <summary>The stream for effects nobody plays with: seeded together with the game's, never drawn from by game rules.</summary>
    public static RandomSource Effects { get; } = new(Environment.TickCount ^ EFFECTS_SEED_MIX);

    /// <summary>The seed last given to <see cref="Seed"/>.</summary>
    public static int CurrentSeed => _game.CurrentSeed;

    /// <summary>Seeds the game's stream and, from the same seed, the effects' stream.</summary>
    public static void Seed(int seed)
    {
        _game.Seed(seed);
        Effects.Seed(seed ^ EFFECTS_SEED_MIX);
    }

    /// <summary>A uniform 32-bit value.</summary>
    public static uint NextUInt() => _game.NextUInt();

    /// <summary>A value in [0, 1], both ends included.</summary>
    public static float Value => _game.Value;

    /// <summary>A value in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => _game.Range(min, max);

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max) => _game.Range(min, max);

    /// <summary>A point inside the sphere of radius 1.</summary>
    public static Vector3 InsideUnitSphere => _game.InsideUnitSphere;

    /// <summary>A point on the sphere of radius 1.</summary>
    public static Vector3 OnUnitSphere => _game.OnUnitSphere;

    /// <summary>A point inside the circle of radius 1.</summary>
    public static Vector2 InsideUnitCircle => _game.InsideUnitCircle;
}
