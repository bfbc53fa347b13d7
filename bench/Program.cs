namespace Wreckfield.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Wreckfield benchmarks");
        return 0;
    }
}
