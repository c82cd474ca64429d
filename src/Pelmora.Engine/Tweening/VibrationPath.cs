using System.Numerics;

namespace Pelmora.Engine.Tweening;

/// <summary>
/// The offsets a shake or punch passes through, evenly spaced in time, starting and ending at
/// zero so the animated value ends exactly where it began. Vibrato is oscillations per second.
/// </summary>
internal static class VibrationPath
{
    public static Vector3[] Shake(float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        int segments = Segments(duration, vibrato);
        var points = new Vector3[segments + 1];
        randomness = Math.Clamp(randomness, 0f, 180f);
        Vector3 direction = GameRandom.OnUnitSphere;
        for (int i = 1; i < segments; i++)
        {
            if (i > 1)
            {
                // Swing roughly back the other way, off by up to the randomness angle.
                direction = Deviate(-direction, randomness);
            }

            float amplitude = fadeOut ? (float)(segments - i) / (segments - 1) : 1f;
            points[i] = direction * strength * amplitude;
        }

        return points;
    }

    public static Vector3[] Punch(Vector3 punch, float duration, int vibrato, float elasticity)
    {
        int segments = Segments(duration, vibrato);
        var points = new Vector3[segments + 1];
        elasticity = Math.Clamp(elasticity, 0f, 1f);
        for (int i = 1; i < segments; i++)
        {
            // Out to the full punch, then back past the start by the elasticity, dying away.
            float amplitude = (float)(segments - i) / (segments - 1);
            float side = (i & 1) == 1 ? 1f : -elasticity;
            points[i] = punch * (amplitude * side);
        }

        return points;
    }

    /// <summary>The offset at <paramref name="t"/> (0..1) along <paramref name="points"/>, linear or smoothed between points.</summary>
    public static Vector3 At(Vector3[] points, float t, bool smooth)
    {
        int segments = points.Length - 1;
        float f = Math.Clamp(t, 0f, 1f) * segments;
        int i = Math.Min((int)f, segments - 1);
        float local = f - i;
        if (smooth)
        {
            local = local * local * (3f - (2f * local));
        }

        return Vector3Math.Lerp(points[i], points[i + 1], local);
    }

    private static int Segments(float duration, int vibrato) => Math.Max(2, (int)MathF.Round(Math.Max(0, vibrato) * duration));

    private static Vector3 Deviate(Vector3 direction, float degrees)
    {
        if (degrees <= 0f)
        {
            return direction;
        }

        Vector3 axis = Vector3.Cross(direction, GameRandom.OnUnitSphere);
        if (axis.LengthSquared() < 1e-8f)
        {
            return direction;
        }

        float angle = GameRandom.Range(-degrees, degrees) * (MathF.PI / 180f);
        return Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle));
    }
}
