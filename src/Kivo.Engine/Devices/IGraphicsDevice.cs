using Kivo.Engine.Rendering;

namespace Kivo.Engine.Devices;

/// <summary>
/// The GPU as the engine sees it: it keeps textures, meshes, programs and render targets under integer
/// names (never 0) and executes draw lists. Freeing a name the device does not hold does nothing.
/// </summary>
public interface IGraphicsDevice
{
    /// <summary>RGBA8 pixels, bottom row first.</summary>
    int CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, TextureSampling sampling);

    void UpdateTexture(int texture, int width, int height, ReadOnlySpan<byte> rgba);

    void SetSampling(int texture, TextureSampling sampling);

    void FreeTexture(int texture);

    /// <summary>Vertices in <see cref="VertexLayout"/>; three indices a triangle.</summary>
    int CreateMesh(ReadOnlySpan<float> vertices, ReadOnlySpan<int> indices);

    /// <summary>Vertices in the skinned form of <see cref="VertexLayout"/>; <see cref="UpdateMesh"/> keeps the form.</summary>
    int CreateSkinnedMesh(ReadOnlySpan<float> vertices, ReadOnlySpan<int> indices);

    void UpdateMesh(int mesh, ReadOnlySpan<float> vertices, ReadOnlySpan<int> indices);

    void FreeMesh(int mesh);

    /// <summary>Compiles one variant. A variant that does not compile is reported once for its file and
    /// answered with the device's fallback program, so drawing goes on.</summary>
    int CreateProgram(in ShaderVariantSource source);

    void FreeProgram(int program);

    /// <summary>A target to draw into, and the texture that samples what was drawn.</summary>
    int CreateRenderTarget(int width, int height, bool depth, out int colorTexture);

    void FreeRenderTarget(int target);

    /// <summary>The size of the picture the screen passes draw into: the render resolution.</summary>
    void SetScreenSize(int width, int height);

    /// <summary>Starts a frame's picture black, so that what no camera clears is never last frame's leftovers;
    /// every draw list the frame executes after it adds to the same picture.</summary>
    void BeginFrame();

    void Execute(DrawList list);

    /// <summary>The last executed screen picture as RGBA8, top row first, at the render resolution. A window may
    /// let the picture go once it is presented, so it is read before.</summary>
    byte[] ReadScreen(out int width, out int height);
}
