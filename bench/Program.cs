namespace Wreckfield.Bench;

/// <summary>Benchmarks: dotnet run --project bench -c Release -- [core|all ...]</summary>
public static class Program
{
    private static readonly Dictionary<string, Action<Report>> Suites = new(StringComparer.OrdinalIgnoreCase)
    {
        ["core"] = CoreBench.Run,
        ["vehicles"] = VehicleBench.Run,
        ["ui"] = UiBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["render"] = RenderBench.Run,
        ["soak"] = SoakBench.Run,
        ["arena"] = ArenaBench.Run,
        ["render-arena"] = RenderBench.RunArena,
        ["render-levels"] = RenderBench.RunLevels,
        ["render-panels"] = RenderBench.RunPanels,
        ["startup"] = StartupBench.Run,
        ["difficulty"] = DifficultyBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 1 && args[0] == StartupBench.BareChildArgument)
            return StartupBench.BareChild();
#if DEBUG
        Console.Error.WriteLine("Benchmarks mean something only in Release: dotnet run --project bench -c Release");
#endif
        var wanted = args.Length == 0 || args.Contains("all") ? Suites.Keys.ToArray() : args;
        var report = new Report();
        foreach (var name in wanted)
        {
            if (!Suites.TryGetValue(name, out var run))
            {
                Console.Error.WriteLine("Unknown suite " + name + "; suites: " + string.Join(", ", Suites.Keys));
                return 1;
            }
            Console.WriteLine("== " + name);
            run(report);
        }
        return 0;
    }
}
