using System.Globalization;
using Wreckfield.Engine;
using Wreckfield.Scenes.Diagnostics;

// Child process for the determinism tests: plays every level of one arena with a seed and no driving, in a
// process of its own, and prints one line of fingerprints per level.
// Arguments: scene seed seconds
if (args.Length != 3 || DeterminismProbe.ModeOf(args[0]) is not { } mode
    || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)
    || !int.TryParse(args[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var seconds) || seconds <= 0)
{
    Console.Error.WriteLine("usage: DeterminismHelper ARENA-SCENE SEED SECONDS");
    return 2;
}
Log.EchoToStderr = false;
foreach (var line in DeterminismProbe.RunEveryLevelFresh(mode, seed, seconds))
{
    Console.Out.WriteLine(line);
    Console.Out.Flush();
}
Console.Out.WriteLine("done");
return 0;
