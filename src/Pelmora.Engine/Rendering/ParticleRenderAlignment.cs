namespace Pelmora.Engine.Rendering;

/// <summary>Which way a particle's quad faces.</summary>
public enum ParticleRenderAlignment
{
    /// <summary>Towards the camera (a billboard), turned by its roll.</summary>
    View = 0,

    /// <summary>Fixed in the world by the particle's own rotation: decals lying on surfaces.</summary>
    World = 1,
}
