namespace Pelmora.Game.Core.Config;

/// <summary>One designed level: its environment and the cubes it starts with.</summary>
public sealed class LevelConfig
{
    public EnvironmentConfig? env;

    /// <summary>Stored with the level; play does not read it.</summary>
    public bool isTutor;

    /// <summary>Stored with the level; play does not read it.</summary>
    public float fireForceRotation;

    public List<CubeConfig> cubesOnLevel = [];
#pragma warning restore IDE1006

    public LevelConfig(string name) => this.name = name;

    /// <summary>The level's asset name, which analytics reports as the level.</summary>
    public string name { get; }
#pragma warning restore IDE1006

    public override string ToString() => name;
}
