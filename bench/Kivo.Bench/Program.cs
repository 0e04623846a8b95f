/*
 * Runs the benchmarks in child processes and prints their rows as one table. Without the child
 * flag, Main filters the benchmarks found by reflection and, for each, RunInChild starts this same
 * program with the flag, a name and a temporary file. That child enters RunOne, which writes
 * tab-separated rows to the file; the parent parses them back after the child exits. Print runs
 * once, after the last child has ended.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Kivo.Bench;

/// <summary>
/// Runs every benchmark (or those whose name contains an argument) and prints one table. Each runs in a process
/// of its own, because the runtime's managers are static: what one benchmark's game leaves set must not decide
/// another's figures.
/// </summary>
public static class Program
{
    const string OneFlag = "--one";

    public static int Main(string[] args)
    {
        // Matches exactly three arguments beginning with the flag, the form RunInChild builds;
        // other arguments are name filters.
        if (args is [OneFlag, var name, var rowsFile])
            return RunOne(name, rowsFile);
        var rows = new List<Measurement>();
        foreach (var bench in Benchmarks())
        {
            // One matching argument is enough and case is ignored: "RENDER" picks "render frame".
            // If nothing matches, the table has only its header.
            if (args.Length > 0 && !Array.Exists(args, a => bench.Name.Contains(a, StringComparison.OrdinalIgnoreCase)))
                continue;
            Console.Error.WriteLine($"running {bench.Name}");
            rows.AddRange(RunInChild(bench.Name));
        }
        Print(rows);
        return 0;
    }

    /// <summary>
    /// Creates each concrete IBenchmark in this assembly, so a new one needs no registration but
    /// must have a public parameterless constructor.
    /// </summary>
    static List<IBenchmark> Benchmarks()
    {
        var found = new List<IBenchmark>();
        foreach (var type in typeof(Program).Assembly.GetTypes())
        {
            if (!type.IsAbstract && typeof(IBenchmark).IsAssignableFrom(type))
                found.Add((IBenchmark)Activator.CreateInstance(type)!);
        }
        return found;
    }

    /// <summary>The child's side: runs the one benchmark named and writes its rows, one a line, to the file.</summary>
    static int RunOne(string name, string rowsFile)
    {
        // The match is exact, unlike the parent's filter, so two benchmarks must not share a name.
        var bench = Benchmarks().Find(b => b.Name == name) ?? throw new ArgumentException("no benchmark named " + name);
        var rows = new List<Measurement>();
        try
        {
            // A benchmark that yields its rows lazily keeps those produced before an exception;
            // the failure row then follows them.
            rows.AddRange(bench.Run());
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            rows.Add(new Measurement(bench.Name, "failed: " + e.Message, double.NaN, "", ""));
        }
        var lines = new List<string>(rows.Count);
        // The "R" format and invariant culture let the parent read back the same number, NaN
        // included. Only the measure is flattened, so the other texts must hold no tabs or line
        // breaks.
        foreach (var row in rows)
            lines.Add(string.Join('\t', row.Benchmark, Flat(row.Measure), row.Value.ToString("R", CultureInfo.InvariantCulture), row.Unit, row.Target));
        File.WriteAllLines(rowsFile, lines);
        return 0;
    }

    static string Flat(string text) => text.ReplaceLineEndings(" ").Replace('\t', ' ');

    static List<Measurement> RunInChild(string name)
    {
        // This creates an empty file, so a length of zero later means that the child wrote no
        // rows.
        var rowsFile = Path.GetTempFileName();
        try
        {
            var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
            foreach (var arg in new[] { typeof(Program).Assembly.Location, OneFlag, name, rowsFile })
                start.ArgumentList.Add(arg);
            using (var child = Process.Start(start)!)
            {
                child.WaitForExit();
                // A child that exits with 0 but yields no rows is reported as failed too.
                if (child.ExitCode != 0 || new FileInfo(rowsFile).Length == 0)
                    return [new Measurement(name, "failed: the benchmark's process ended with " + child.ExitCode.ToString(CultureInfo.InvariantCulture), double.NaN, "", "")];
            }
            var rows = new List<Measurement>();
            foreach (var line in File.ReadAllLines(rowsFile))
            {
                // The cell order must match the one RunOne writes; Split keeps an empty unit or
                // target as a cell.
                var cells = line.Split('\t');
                rows.Add(new Measurement(cells[0], cells[1], double.Parse(cells[2], CultureInfo.InvariantCulture), cells[3], cells[4]));
            }
            return rows;
        }
        finally
        {
            File.Delete(rowsFile);
        }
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
            // Arrays compare by reference, so the dashed rule follows only the header, even if a
            // row held the same texts.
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

/// <summary>
/// One table row; a Value of NaN means there is no figure and prints as "-".
/// </summary>
public readonly record struct Measurement(string Benchmark, string Measure, double Value, string Unit, string Target);
