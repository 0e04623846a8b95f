using System.Diagnostics;
using Kivo.Lua;

namespace Kivo.Tests.Lua;

/// <summary>
/// The machine code of LuaJIT must lie near the library, where .NET's own reservations compete for room, so
/// whether a hot loop compiles depends on the process layout: it is checked in many fresh processes.
/// </summary>
public sealed class JitLaunchTests
{
    private const string ProbeVariable = "KIVO_JIT_PROBE_FILE";
    private const int Launches = 40;

    [Fact]
    public async Task The_jit_stays_on_and_compiles_a_hot_loop_in_every_launch()
    {
        var results = new string[Launches];
        var gate = new SemaphoreSlim(Math.Max(2, Environment.ProcessorCount / 2));
        var launches = new Task[Launches];
        for (var i = 0; i < Launches; i++)
        {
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

    /// <summary>Runs only as the child of the launch test; in a normal run it has nothing to do.</summary>
    [Fact]
    public void Probe()
    {
        var file = Environment.GetEnvironmentVariable(ProbeVariable);
        if (file is null)
        {
            return;
        }
        using var lua = new LuaState();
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

    private static async Task<string> LaunchProbe()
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
            using var child = Process.Start(start)!;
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
