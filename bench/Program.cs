namespace Bonewave.Bench;

/// <summary>Runs one benchmark by name (no name: lists them). Each figure is one line: bench: {json}.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help" or "list")
        {
            Console.WriteLine("benchmarks:");
            foreach (var (name, b) in Benchmarks.All) Console.WriteLine($"  {name,-16} {b.Description}");
            return 0;
        }
        if (!Benchmarks.All.TryGetValue(args[0], out var bench))
        {
            Console.Error.WriteLine($"unknown benchmark '{args[0]}'; known: {string.Join(", ", Benchmarks.All.Keys)}");
            return 2;
        }
#if DEBUG
        Console.Error.WriteLine("warning: a Debug build; run with -c Release for real figures");
#endif
        // the game's layers and input actions, as the game registers them at start-up
        GameProject.Register();
        bench.Run(args.Skip(1).ToArray());
        return 0;
    }
}
