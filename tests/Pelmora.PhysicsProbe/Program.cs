using System.Globalization;

namespace Pelmora.PhysicsProbe;

/// <summary>
/// Usage: Pelmora.PhysicsProbe SEED STEPS [IDS_TAKEN]. Prints the hash of the body poses after STEPS physics
/// steps; IDS_TAKEN Jitter ids are used up first, as a world built elsewhere in the process would.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int idsTaken = 0;
        if (args.Length is < 2 or > 3
            || !int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)
            || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int steps)
            || steps < 0
            || (args.Length == 3 && (!int.TryParse(args[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out idsTaken) || idsTaken < 0)))
        {
            Console.Error.WriteLine("usage: Pelmora.PhysicsProbe SEED STEPS [IDS_TAKEN]");
            return 2;
        }

        // Jitter numbers shapes and bodies from one counter per process; anything else in the process
        // (another world, made on another thread) moves where the scenario's numbers start.
        if (idsTaken > 0)
        {
            Jitter2.World.RequestId(idsTaken);
        }

        Console.WriteLine(DeterminismScenario.Run(seed, steps));
        return 0;
    }
}
