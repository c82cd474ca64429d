using Pelmora.Engine.Storage;

namespace Pelmora.Game.Progression;

/// <summary>
/// The next-cube range of one run, in pots. It travels inside the board snapshot, so its members are
/// stored by name in this order.
/// </summary>
public sealed class SpawnCubeControllerData : ISaveRecord
{
    /// <summary>Lowest pot the draw may give.</summary>
    public int MinCube = 1;

    /// <summary>Highest pot the draw may give.</summary>
    public int MaxCube = 2;

    /// <summary>Highest pot a merge produced in this run, as far as it was recorded.</summary>
    public int BiggestCube;

    void ISaveRecord.DescribeMembers(RecordMembers members)
    {
        members.Member(nameof(MinCube), ref MinCube);
        members.Member(nameof(MaxCube), ref MaxCube);
        members.Member(nameof(BiggestCube), ref BiggestCube);
    }
}
