/*
 * Tests the two lookup tables behind the cubes without any scene: CubeColors turns a cube value
 * into a colour, and CubesDatabase turns a kind into its template. The database builds its
 * dictionary from the listed pairs on first read and hands out that same instance afterwards.
 */
using Pelmora.Engine;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Core.Utility;

namespace Pelmora.Game.Tests.Core.Cubes;

public class CubeCatalogueTest
{
    private static readonly Color _first = Color.FromHex("#112233");
    private static readonly Color _second = Color.FromHex("#445566");

    /// <summary>
    /// Pots count from 1 while the entries count from 0, so pot 2 takes entry 1. With two colours
    /// listed, pots below 1 or above 2 fall back to opaque white instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(-1, false, -1)]
    [InlineData(0, false, -1)]
    [InlineData(1, true, 0)]
    [InlineData(2, true, 1)]
    [InlineData(3, false, -1)]
    [InlineData(40, false, -1)]
    public void GetColor_maps_pot_to_entry_or_white(int pot, bool listed, int entry)
    {
        var colors = new CubeColors([_first, _second]);
        Color expected = listed ? colors.Colors[entry] : new Color(1f, 1f, 1f, 1f);
        Assert.Equal(expected, colors.GetColor(IntPOT.ValueFromPOT(pot)));
    }

    [Fact]
    public void Database_is_built_once_in_list_order_and_kept()
    {
        var number = new Template("n", _ => { });
        var frozen = new Template("f", _ => { });
        var database = new CubesDatabase([new Pair<CubeType, Template>(CubeType.Number, number), new Pair<CubeType, Template>(CubeType.Frozen, frozen)]);

        IReadOnlyDictionary<CubeType, Template> table = database.Database;
        Assert.Same(number, table[CubeType.Number]);
        Assert.Same(frozen, table[CubeType.Frozen]);
        Assert.Same(table, database.Database);
        // A kind that was not listed has no fallback: the plain dictionary lookup throws.
        Assert.Throws<KeyNotFoundException>(() => table[CubeType.Bomb]);
    }

    [Fact]
    public void Database_listing_a_kind_twice_fails_when_first_read()
    {
        var t = new Template("n", _ => { });
        // Construction succeeds even with the duplicate; the error comes only when the property is
        // read and the dictionary is filled.
        var database = new CubesDatabase([new Pair<CubeType, Template>(CubeType.Number, t), new Pair<CubeType, Template>(CubeType.Number, t)]);
        Assert.Throws<ArgumentException>(() => database.Database);
    }
}
