using Pelmora.Engine;
using Pelmora.Game.Core.Cubes;

namespace Pelmora.Game.Content;

/// <summary>
/// The colour of every cube value, pot 1 (the 2) to pot 30 (the 1B). Neighbouring values jump
/// across the hue wheel so a 64 never looks like the 32 beside it, and every colour keeps a
/// contrast of at least 4.5 with its number (white or near-black, <see cref="CubeLabelColor"/>).
/// </summary>
public static class CubePalette
{
    public static readonly string[] HEX =
    [
        "#F5C542", "#3FA7F5", "#F0603C", "#45C46B", "#A965F1", "#F54291", "#2EC4C4", "#F59A23",
        "#4568F0", "#9BD43A", "#DF2B36", "#7A4DD8", "#20B58A", "#FF7AB8", "#1F8FD6", "#D9B01A",
        "#C23BB0", "#3DBF3D", "#E8702A", "#3050B8", "#1FA8A0", "#E94F73", "#8359E7", "#6FAF2A",
        "#D33E29", "#2A9FE0", "#B8860B", "#9C2FA8", "#12997A", "#26264A",
    ];

    public static CubeColors Create() => new(HEX.Select(Color.FromHex));
}
