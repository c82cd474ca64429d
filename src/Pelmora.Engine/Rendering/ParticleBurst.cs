namespace Pelmora.Engine.Rendering;

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each loop of the system, repeated <see cref="Cycles"/> times.</summary>
public readonly record struct ParticleBurst(float Time, int Count, int Cycles = 1, float Interval = 0.01f);
