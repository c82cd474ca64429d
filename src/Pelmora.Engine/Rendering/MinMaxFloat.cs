namespace Pelmora.Engine.Rendering;

/// <summary>A value drawn uniformly between two bounds each time it is used; equal bounds give a constant.</summary>
public readonly record struct MinMaxFloat(float Min, float Max)
{
    public static implicit operator MinMaxFloat(float constant) => new(constant, constant);

    public bool IsConstant => Min == Max;

    /// <summary>A draw from the game's random generator (none for a constant, so constants do not disturb the sequence).</summary>
    public float Evaluate() => IsConstant ? Min : GameRandom.Effects.Range(Min, Max);

    public static MinMaxFloat FromFloat(float constant) => new(constant, constant);
}
