/*
 * Starts the test assembly again as child processes that run only Probe, and reads each verdict
 * from a temporary file. Environment variables tell the child where to write and whether to fill
 * the address space first. The plain probe reports whether the JIT is on and a hot loop was
 * compiled; the crowded one uses AddressSpace to occupy the free memory around the library before
 * creating its state. The crowded path reads /proc/self/maps and calls libc, so it needs Linux.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Kivo.Lua;

namespace Kivo.Tests.Lua;

/// <summary>
/// The machine code of LuaJIT must lie near the library, where .NET's own reservations compete for room, so
/// whether a hot loop compiles depends on the process layout: it is checked in many fresh processes.
/// </summary>
public sealed class JitLaunchTests
{
    /// <summary>
    /// Holds the path of the result file; its absence is how Probe recognises a normal test run.
    /// </summary>
    private const string ProbeVariable = "KIVO_JIT_PROBE_FILE";
    /// <summary>
    /// Only its presence counts, not its value.
    /// </summary>
    private const string CrowdedVariable = "KIVO_JIT_PROBE_CROWDED";
    private const int Launches = 100;

    [Fact]
    public async Task The_jit_stays_on_and_compiles_a_hot_loop_in_every_launch()
    {
        var results = new string[Launches];
        // Limits how many children run at once to half the processors, but at least two.
        var gate = new SemaphoreSlim(Math.Max(2, Environment.ProcessorCount / 2));
        var launches = new Task[Launches];
        for (var i = 0; i < Launches; i++)
        {
            // A for loop has one variable shared by all its closures, so each task needs its own
            // copy to write to the right slot.
            var index = i;
            launches[i] = Task.Run(async () =>
            {
                await gate.WaitAsync(TestContext.Current.CancellationToken);
                try
                {
                    results[index] = await LaunchProbe();
                }
                finally
                {
                    gate.Release();
                }
            }, TestContext.Current.CancellationToken);
        }
        await Task.WhenAll(launches);
        Assert.All(results, result => Assert.Equal("on compiled", result));
    }

    [Fact]
    public async Task A_state_with_no_room_for_compiled_code_runs_interpreted_and_says_so()
    {
        var result = await LaunchProbe(crowded: true);
        // The number is the loop's sum, 300000 additions of 1, and shows that interpreted code
        // still finished with the right result.
        Assert.Equal("off interpreted 300000", result);
    }

    /// <summary>Runs only as the child of the launch tests; in a normal run it has nothing to do.</summary>
    [Fact]
    public void Probe()
    {
        var file = Environment.GetEnvironmentVariable(ProbeVariable);
        if (file is null)
        {
            return;
        }
        if (Environment.GetEnvironmentVariable(CrowdedVariable) is not null)
        {
            File.WriteAllText(file, CrowdedProbe());
            return;
        }
        using var lua = new LuaState();
        // traceinfo(1) returns nil when no trace with number 1 exists, which gives "interpreted".
        // The verdict goes into a global so that the later print chunk can read it.
        lua.DoString("""
            local util = require("jit.util")
            local sum = 0
            for i = 1, 2000000 do sum = sum + i % 7 end
            result = (jit.status() and "on" or "off") .. " " .. (util.traceinfo(1) and "compiled" or "interpreted")
            """, "probe.lua");
        var lines = new List<string>();
        lua.Output = lines.Add;
        lua.DoString("print(result)");
        File.WriteAllText(file, lines[0]);
    }

    /// <summary>
    /// Fills every free range within reach of the library, as the runtime's reservations can, before a state is
    /// made: its hot loops must then run interpreted rather than retry the compiler at every pass.
    /// </summary>
    private static string CrowdedProbe()
    {
        // Creating and disposing a state loads the native library, so that its mapping can be
        // found in the next step.
        new LuaState().Dispose();
        var text = File.ReadLines("/proc/self/maps").First(line => line.Contains("libluajit", StringComparison.Ordinal) && line.Contains(" r-xp ", StringComparison.Ordinal));
        var (start, end) = AddressSpace.RangeOf(text);
        // 3 << 29 is 1,610,612,736 bytes, or 1.5 GiB, applied below the start and above the end of
        // the library's executable mapping.
        var reach = 3L << 29;
        var filled = AddressSpace.Fill(start - reach, end + reach);
        try
        {
            var errors = new List<string>();
            string result;
            // The state's own warm-up loop may meet the full address space while it is made, before ErrorOutput
            // can be set, and that report goes to standard error.
            var reported = new StringWriter();
            var standardError = Console.Error;
            Console.SetError(reported);
            try
            {
                using var lua = new LuaState { ErrorOutput = errors.Add };
                lua.DoString("""
                    local util = require("jit.util")
                    local add = function(a, b) return a + b end
                    local sum = 0
                    for i = 1, 300000 do sum = add(sum, 1) end
                    result = (jit.status() and "on" or "off") .. " " .. (util.traceinfo(1) and "compiled" or "interpreted") .. " " .. sum
                    """, "probe.lua");
                var lines = new List<string>();
                lua.Output = lines.Add;
                lua.DoString("print(result)");
                result = lines[0];
            }
            finally
            {
                Console.SetError(standardError);
            }
            // The report may have gone to either place, so both are searched. If it is missing,
            // the captured text is added to the result, which makes the caller's comparison fail
            // with the details visible.
            var said = reported + string.Join("\n", errors);
            return said.Contains("no room for compiled code", StringComparison.Ordinal) ? result : result + " (not reported: " + said + ")";
        }
        finally
        {
            AddressSpace.Release(filled);
        }
    }

    /// <summary>
    /// Returns the text the child wrote, or "no result: " with its output and errors.
    /// GetTempFileName creates an empty file, so a length of zero means that the child wrote
    /// nothing.
    /// </summary>
    private static async Task<string> LaunchProbe(bool crowded = false)
    {
        var file = Path.GetTempFileName();
        try
        {
            var start = new ProcessStartInfo(DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(typeof(JitLaunchTests).Assembly.Location);
            start.ArgumentList.Add("-method");
            start.ArgumentList.Add(typeof(JitLaunchTests).FullName + "." + nameof(Probe));
            start.Environment[ProbeVariable] = file;
            if (crowded)
            {
                start.Environment[CrowdedVariable] = "1";
            }
            using var child = Process.Start(start)!;
            // Both reads begin before the wait; otherwise a child that filled a pipe would block
            // and never exit.
            var output = child.StandardOutput.ReadToEndAsync();
            var errors = child.StandardError.ReadToEndAsync();
            await child.WaitForExitAsync();
            var text = await File.ReadAllTextAsync(file);
            return text.Length > 0 ? text : "no result: " + await output + await errors;
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Uses the running host when it is dotnet itself. A test run started from its own executable
    /// falls back to DOTNET_HOST_PATH, then to dotnet on the search path.
    /// </summary>
    private static string DotnetHost()
    {
        var current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet")
        {
            return current;
        }
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }
}

/// <summary>Takes the free ranges of the address space between two addresses, as inaccessible mappings.</summary>
internal static partial class AddressSpace
{
    private const int MapPrivate = 0x02;
    private const int MapAnonymous = 0x20;
    private const int MapNoReserve = 0x4000;
    /// <summary>
    /// Makes mmap fail if the range overlaps an existing mapping, where a plain fixed mapping would
    /// silently replace it.
    /// </summary>
    private const int MapFixedNoReplace = 0x100000;

    /// <summary>
    /// Walks the mappings in ascending order and takes the gaps between them. For 100 to 400 with
    /// mappings 150-200 and 300-500, it takes 100-150 and 200-300; the final step sees 500 to 400
    /// and takes nothing. The caller must pass the returned list to Release.
    /// </summary>
    public static List<(IntPtr Start, nint Length)> Fill(long from, long to)
    {
        var taken = new List<(IntPtr, nint)>();
        var previousEnd = from;
        // ToList reads the whole file first, because the mappings made in the loop would change
        // its contents.
        foreach (var line in File.ReadLines("/proc/self/maps").ToList())
        {
            var (start, end) = RangeOf(line);
            Take(taken, previousEnd, Math.Min(start, to));
            // Max keeps the position from moving back for mappings that lie below the starting
            // address, or for one whose address has the top bit set and so parses as negative.
            previousEnd = Math.Max(previousEnd, end);
        }
        Take(taken, previousEnd, to);
        return taken;
    }

    /// <summary>The start and end address of a line of /proc/self/maps.</summary>
    public static (long Start, long End) RangeOf(string line)
    {
        // The line begins with two hexadecimal addresses joined by a hyphen, so "1000-3000 r-xp"
        // gives 4096 and 12288.
        var bounds = line[..line.IndexOf(' ', StringComparison.Ordinal)].Split('-');
        return (long.Parse(bounds[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture), long.Parse(bounds[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture));
    }

    public static void Release(List<(IntPtr Start, nint Length)> taken)
    {
        foreach (var (start, length) in taken)
        {
            _ = MUnmap(start, length);
        }
    }

    private static void Take(List<(IntPtr, nint)> taken, long start, long end)
    {
        if (end <= start)
        {
            return;
        }
        var mapped = MMap(new IntPtr(start), (nint)(end - start), 0, MapPrivate | MapAnonymous | MapNoReserve | MapFixedNoReplace, -1, 0);
        // mmap signals failure with -1. A refused range is left out of the list, so Release unmaps
        // only what was mapped here.
        if (mapped != new IntPtr(-1))
        {
            taken.Add((mapped, (nint)(end - start)));
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mmap")]
    private static partial IntPtr MMap(IntPtr address, nint length, int protection, int flags, int fd, nint offset);

    [LibraryImport("libc.so.6", EntryPoint = "munmap")]
    private static partial int MUnmap(IntPtr address, nint length);
}
