/*
 * Defines the environments as shared static instances, each made from a top and a bottom colour,
 * and gathers them in a list that feeds the level generator's config. Static initialisers run in
 * textual order, so an environment declared below the list would enter it as null. A new one must
 * also be added to the list by hand to reach the generator.
 */
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Core.Arena;
using Pelmora.Game.Core.Config;

namespace Pelmora.Game.Content;

/// <summary>The environments levels choose from: soft gradients that keep the cubes' colours readable.</summary>
public static class Skies
{
    public static readonly EnvironmentConfig Morning = Make("Morning", "#7FB6EE", "#F7E3C8");

    public static readonly EnvironmentConfig Noon = Make("Noon", "#3D8BE0", "#CFE6FA");

    public static readonly EnvironmentConfig Dusk = Make("Dusk", "#4B3C8F", "#F2A07B");

    public static readonly EnvironmentConfig Frost = Make("Frost", "#6FA8C9", "#EAF6FB");

    public static readonly EnvironmentConfig Candy = Make("Candy", "#C77DDB", "#FFD9EC");

    public static readonly EnvironmentConfig Night = Make("Night", "#121A3A", "#3E4F86");

    /// <summary>Every environment, for the level tools' pool.</summary>
    public static IReadOnlyList<EnvironmentConfig> All { get; } = [Morning, Noon, Dusk, Frost, Candy, Night];

    /// <summary>
    /// Each call fills a fresh config, so changing its list leaves the shared one alone, but the
    /// environments inside are the same instances.
    /// </summary>
    public static LevelGeneratorConfig CreateGeneratorConfig()
    {
        var config = new LevelGeneratorConfig();
        config.envs.AddRange(All);
        return config;
    }

    private static EnvironmentConfig Make(string name, string top, string bottom)
    {
        Color topColor = Color.FromHex(top);
        Color bottomColor = Color.FromHex(bottom);
        return new EnvironmentConfig(name, new SkyboxMaterial(topColor, bottomColor), ColorGradient.Between(topColor, bottomColor));
    }
}
