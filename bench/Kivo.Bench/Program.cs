using System.Globalization;
using System.Reflection;

namespace Kivo.Bench;

/// <summary>Runs every benchmark (or those whose name contains an argument) and prints one table.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var rows = new List<Measurement>();
        foreach (var type in typeof(Program).Assembly.GetTypes())
        {
            if (type.IsAbstract || !typeof(IBenchmark).IsAssignableFrom(type))
                continue;
            var bench = (IBenchmark)Activator.CreateInstance(type)!;
            if (args.Length > 0 && !Array.Exists(args, a => bench.Name.Contains(a, StringComparison.OrdinalIgnoreCase)))
                continue;
            Console.Error.WriteLine($"running {bench.Name}");
            try
            {
                rows.AddRange(bench.Run());
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                rows.Add(new Measurement(bench.Name, "failed: " + e.Message, double.NaN, "", ""));
            }
        }
        Print(rows);
        return 0;
    }

    static void Print(List<Measurement> rows)
    {
        var header = new[] { "benchmark", "measure", "value", "unit", "target" };
        var cells = new List<string[]> { header };
        foreach (var row in rows)
        {
            cells.Add([row.Benchmark, row.Measure, double.IsNaN(row.Value) ? "-" : row.Value.ToString("0.###", CultureInfo.InvariantCulture), row.Unit, row.Target]);
        }
        var widths = new int[header.Length];
        foreach (var line in cells)
        {
            for (var i = 0; i < line.Length; i++)
                widths[i] = Math.Max(widths[i], line[i].Length);
        }
        foreach (var line in cells)
        {
            var parts = new string[line.Length];
            for (var i = 0; i < line.Length; i++)
                parts[i] = line[i].PadRight(widths[i]);
            Console.WriteLine("| " + string.Join(" | ", parts) + " |");
            if (line == header)
            {
                for (var i = 0; i < parts.Length; i++)
                    parts[i] = new string('-', widths[i]);
                Console.WriteLine("| " + string.Join(" | ", parts) + " |");
            }
        }
        Console.WriteLine($"machine: {Environment.ProcessorCount} cores, {Environment.OSVersion}, .NET {Environment.Version}");
        _ = Assembly.GetExecutingAssembly();
    }
}

/// <summary>One benchmark; it measures for real and reports what it measured.</summary>
public interface IBenchmark
{
    string Name { get; }

    IEnumerable<Measurement> Run();
}

public readonly record struct Measurement(string Benchmark, string Measure, double Value, string Unit, string Target);
