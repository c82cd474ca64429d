using System.Globalization;
using Pelmora.Fuzz;

// pelmora-fuzz [--inputs N] [--seed S]: the exit code is 0 only when every input passed.
// pelmora-fuzz --snapshot DIR N: writes into DIR a board snapshot of N cubes all at one spot (to time its restore).
if (args is ["--snapshot", string dir, string count])
{
    var data = new Pelmora.Game.Persistence.LevelData { longLevelScore = 10 };
    for (int i = 0; i < int.Parse(count, CultureInfo.InvariantCulture); i++)
    {
        data.cubes.Add(Pelmora.Game.Persistence.CubeData.Create(3, Pelmora.Game.Core.Cubes.CubeType.Number, new System.Numerics.Vector3(0f, 0.5f, 6f), System.Numerics.Quaternion.Identity, System.Numerics.Vector3.Zero, System.Numerics.Vector3.Zero));
    }

    Directory.CreateDirectory(dir);
    Pelmora.Engine.Storage.AtomicFile.WriteAllBytes(Path.Combine(dir, "levelData.dat"), Pelmora.Engine.Storage.RecordSerializer.Serialize(data));
    return 0;
}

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
