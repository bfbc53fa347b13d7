using System.Globalization;
using Wreckfield.Engine;

// Child process for the storage tests: something a test can kill mid-write or that holds the
// instance lock from another process. Every mode stops by itself if the test forgets it.
var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(120);

if (args.Length >= 2 && args[0] == "write")
{
    var max = args.Length >= 3 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1_000_000;
    using var store = SettingsStore.Open(args[1]);
    if (store.IsInMemory)
    {
        Console.Out.WriteLine("in-memory");
        return 2;
    }
    Console.Out.WriteLine("ready");
    Console.Out.Flush();
    for (var i = 0; i < max && DateTime.UtcNow < deadline; i++)
    {
        store.SetInt("k" + i.ToString(CultureInfo.InvariantCulture), i);
        // Printed only once the write has returned: each line is an acknowledged write.
        Console.Out.WriteLine(i.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
    }
    return 0;
}

if (args.Length >= 2 && args[0] == "lock")
{
    using var held = InstanceLock.TryAcquire(args[1], "Wreckfield");
    Console.Out.WriteLine(held == null ? "busy" : held.IsExclusive ? "held" : "not-exclusive");
    Console.Out.Flush();
    if (held == null)
        return 1;
    // Hold until the test closes our stdin (or kills us).
    var wait = Task.Run(() => Console.In.ReadLine());
    wait.Wait(deadline - DateTime.UtcNow);
    return 0;
}

Console.Error.WriteLine("usage: StoreKillHelper write <folder> [max] | lock <folder>");
return 64;
