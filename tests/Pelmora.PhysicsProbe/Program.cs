using System.Globalization;

namespace Pelmora.PhysicsProbe;

/// <summary>Usage: Pelmora.PhysicsProbe SEED STEPS. Prints the hash of the body poses after STEPS physics steps.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2
            || !int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)
            || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int steps)
            || steps < 0)
        {
            Console.Error.WriteLine("usage: Pelmora.PhysicsProbe SEED STEPS");
            return 2;
        }

        Console.WriteLine(DeterminismScenario.Run(seed, steps));
        return 0;
    }
}
