namespace Kivo.Engine.Rendering;

public sealed partial class Camera
{
    readonly List<CommandBuffer> commandBuffers = [];

    internal List<CommandBuffer> CommandBuffers => commandBuffers;

    public int CommandBufferCount => commandBuffers.Count;

    /// <summary>Adds the buffer's draws to every pass of this camera; adding it twice has no further effect.</summary>
    public void AddCommandBuffer(CameraEvent stage, CommandBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (!commandBuffers.Contains(buffer))
            commandBuffers.Add(buffer);
    }

    public void RemoveAllCommandBuffers() => commandBuffers.Clear();
}
