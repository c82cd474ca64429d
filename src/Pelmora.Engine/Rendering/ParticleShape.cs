namespace Pelmora.Engine.Rendering;

/// <summary>Where particles start and which way they fly, in the system's local space.</summary>
public enum ParticleShape
{
    /// <summary>From the centre, in every direction.</summary>
    Point = 0,

    /// <summary>From inside a sphere (or its shell), straight outward.</summary>
    Sphere = 1,

    /// <summary>The upper (+Y) half of a sphere.</summary>
    Hemisphere = 2,

    /// <summary>From a disc of the shape radius, within the cone angle of +Y.</summary>
    Cone = 3,
}
