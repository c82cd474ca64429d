using System.Globalization;
using Pelmora.Fuzz;

// pelmora-fuzz [--inputs N] [--seed S]: the exit code is 0 only when every input passed.
int inputs = 10_000;
int seed = 1;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    int value = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
    switch (args[i])
    {
        case "--inputs": inputs = value; break;
        case "--seed": seed = value; break;
        default: Console.Error.WriteLine("usage: pelmora-fuzz [--inputs N] [--seed S]"); return 2;
    }
}

FuzzReport report = Fuzzer.Run(inputs, seed, Console.Out);
Console.Out.Write(report.Table());
Console.Out.WriteLine(report.Summary);
foreach (string failure in report.Failures)
{
    Console.Out.WriteLine("FAILED " + failure);
}

return report.Clean ? 0 : 1;
