namespace Kivo.Engine.Rendering;

/// <summary>
/// A frame's passes and draws, built by the render system and executed by the graphics device.
/// Its arrays grow as needed and are reused, so a steady frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    // One delegate for all lists: sorting through a comparer would make a new one on every call.
    static readonly Comparison<DrawCommand> order = new DrawOrder().Compare;
    RenderPass[] passes = new RenderPass[4];
    DrawCommand[] commands = new DrawCommand[256];
    LightData[] lights = new LightData[8];
    int lightCount;
    int passCount;
    int commandCount;
    int passStart = -1;

    public ReadOnlySpan<RenderPass> Passes => passes.AsSpan(0, passCount);

    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, commandCount);

    public ReadOnlySpan<DrawCommand> CommandsOf(in RenderPass pass) => commands.AsSpan(pass.First, pass.Count);

    public ReadOnlySpan<LightData> LightsOf(in RenderPass pass) => lights.AsSpan(pass.Lighting.FirstLight, pass.Lighting.LightCount);

    /// <summary>The number of draws added so far, the start of the next one.</summary>
    public int CommandCount => commandCount;

    /// <summary>Adds a light to the open pass and answers its index within the pass.</summary>
    public int AddLight(in LightData light)
    {
        if (passStart < 0)
            throw new InvalidOperationException("No pass is open");
        if (lightCount == lights.Length)
            Array.Resize(ref lights, lights.Length * 2);
        ref var lighting = ref passes[passCount].Lighting;
        if (lighting.LightCount == 0)
            lighting.FirstLight = lightCount;
        lights[lightCount++] = light;
        return lighting.LightCount++;
    }

    /// <summary>Sets which of the pass's lights reach the draws from <paramref name="first"/> on.</summary>
    public void SetLightMask(int first, int mask)
    {
        for (var i = first; i < commandCount; i++)
            commands[i].LightMask = mask;
    }

    /// <summary>Draws the commands from <paramref name="first"/> on with another material, keeping only the
    /// one of sub-mesh <paramref name="subMesh"/> when it is not negative.</summary>
    public void Restyle(int first, Material material, int program, int subMesh)
    {
        if (subMesh >= 0)
        {
            var kept = first + subMesh;
            if (kept >= commandCount)
            {
                Array.Clear(commands, first, commandCount - first);
                commandCount = first;
                return;
            }
            if (subMesh > 0)
                commands[first] = commands[kept];
            Array.Clear(commands, first + 1, commandCount - first - 1);
            commandCount = first + 1;
            commands[first].Sequence = first - passStart;
        }
        for (var i = first; i < commandCount; i++)
        {
            ref var command = ref commands[i];
            command.Material = material;
            command.Program = program;
            command.State = material.RenderState;
            command.Queue = material.RenderQueue;
        }
    }

    public void Clear()
    {
        Array.Clear(commands, 0, commandCount);
        passCount = 0;
        commandCount = 0;
        lightCount = 0;
        passStart = -1;
    }

    /// <summary>Starts a pass; draws added until <see cref="EndPass"/> belong to it.</summary>
    public void BeginPass(in RenderPass pass)
    {
        if (passStart >= 0)
            throw new InvalidOperationException("A pass is already open");
        if (passCount == passes.Length)
            Array.Resize(ref passes, passes.Length * 2);
        passes[passCount] = pass;
        passes[passCount].Lighting.FirstLight = lightCount;
        passes[passCount].Lighting.LightCount = 0;
        passStart = commandCount;
    }

    /// <summary>Adds a draw to the open pass; its sequence is set here.</summary>
    public void Add(in DrawCommand command)
    {
        if (passStart < 0)
            throw new InvalidOperationException("No pass is open");
        if (commandCount == commands.Length)
            Array.Resize(ref commands, commands.Length * 2);
        commands[commandCount] = command;
        commands[commandCount].Sequence = commandCount - passStart;
        commandCount++;
    }

    /// <summary>Closes the open pass and sorts its draws.</summary>
    public void EndPass()
    {
        if (passStart < 0)
            throw new InvalidOperationException("No pass is open");
        ref var pass = ref passes[passCount];
        pass.First = passStart;
        pass.Count = commandCount - passStart;
        commands.AsSpan(pass.First, pass.Count).Sort(order);
        passCount++;
        passStart = -1;
    }
}
