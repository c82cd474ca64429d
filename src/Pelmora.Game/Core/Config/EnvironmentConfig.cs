using Pelmora.Engine.Rendering;
using Pelmora.Game.Core.Arena;

namespace Pelmora.Game.Core.Config;

/// <summary>The surroundings of a level: its sky.</summary>
public sealed class EnvironmentConfig
{
    public SkyboxMaterial skybox;

    /// <summary>Kept with the environment; play does not read it.</summary>
    public ColorGradient? skyGradient;

    public string name;
#pragma warning restore IDE1006

    public EnvironmentConfig(string name, SkyboxMaterial skybox, ColorGradient? skyGradient = null)
    {
        this.name = name;
        this.skybox = skybox;
        this.skyGradient = skyGradient;
    }
}
