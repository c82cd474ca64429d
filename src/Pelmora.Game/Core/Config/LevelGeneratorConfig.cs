namespace Pelmora.Game.Core.Config;

/// <summary>A pool of environments for the level tools; play does not read it.</summary>
public sealed class LevelGeneratorConfig
{
    public List<EnvironmentConfig> envs = [];
#pragma warning restore IDE1006
}
