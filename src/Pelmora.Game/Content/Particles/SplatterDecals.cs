using Pelmora.Engine.Scenes;
using Pelmora.Game.Audio;

namespace Pelmora.Game.Content.Particles;

/// <summary>The splash ring that effect particles paint onto the board with.</summary>
public static class SplatterDecals
{
    public static readonly Template Template = new("SplatterParticlesPool", root =>
        root.AddComponent<SplatterParticlesPool>().textureKey = ParticleLook.SPLAT);
}
