using System.Numerics;
using Pelmora.Engine.Physics;

namespace Pelmora.Engine.Tests.Physics;

/// <summary>
/// The world's pair table is made small by reaching into Jitter2. These fail first after a Jitter2
/// upgrade that moves that table, and say so, instead of the game quietly running slower.
/// </summary>
public class PairTableTest
{
    [Fact]
    public void NewWorldsGetTheSmallPairTable()
    {
        var w = new PhysicsTestWorld();
        w.Floor();

        Assert.True(
            PairTable.Problem is null,
            "Jitter2's pair table is no longer where PairTable resizes it (" + PairTable.Problem + "). "
            + "Worlds now keep the library's 16,384-slot table and every step walks all of it: "
            + "find the new place (or a public setting) after the Jitter2 upgrade and update PairTable.");
        (int slots, int pairs) = w.Physics.JitterWorld!.DynamicTree.HashSetInfo;
        Assert.Equal(PairTable.SLOTS, slots);
        Assert.Equal(0, pairs);
    }

    [Fact]
    public void TheTableGrowsBackWhenABoardHasManyPairsAndLosesNone()
    {
        var w = new PhysicsTestWorld();
        // 40 boxes in one place: every two of them overlap, 780 pairs, past half of the small table.
        const int BOXES = 40;
        for (int i = 0; i < BOXES; i++)
        {
            w.Body("box" + i, new Vector3(0f, 5f + (i * 0.001f), 0f), gravity: false);
        }

        w.Steps(1);

        const int ALL_PAIRS = BOXES * (BOXES - 1) / 2;
        (int slots, int pairs) = w.Physics.JitterWorld!.DynamicTree.HashSetInfo;
        Assert.Equal(ALL_PAIRS, pairs);
        Assert.True(slots >= 2 * pairs, $"{slots} slots for {pairs} pairs");
        Assert.Equal(ALL_PAIRS, w.Physics.ContactCount);
    }
}
