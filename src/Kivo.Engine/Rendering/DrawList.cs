namespace Kivo.Engine.Rendering;

/// <summary>
/// A frame's passes and draws, built by the render system and executed by the graphics device.
/// Its arrays grow as needed and are reused, so a steady frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    RenderPass[] passes = new RenderPass[4];
    DrawCommand[] commands = new DrawCommand[256];
    int passCount;
    int commandCount;
    int passStart = -1;

    public ReadOnlySpan<RenderPass> Passes => passes.AsSpan(0, passCount);

    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, commandCount);

    public ReadOnlySpan<DrawCommand> CommandsOf(in RenderPass pass) => commands.AsSpan(pass.First, pass.Count);

    public void Clear()
    {
        Array.Clear(commands, 0, commandCount);
        passCount = 0;
        commandCount = 0;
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
        commands.AsSpan(pass.First, pass.Count).Sort(new DrawOrder());
        passCount++;
        passStart = -1;
    }
}
