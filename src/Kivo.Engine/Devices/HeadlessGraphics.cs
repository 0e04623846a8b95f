/*
 * Stands in for a GPU by handing out integer names and remembering which are still held, without
 * storing pixels, vertices or shader source. Create methods add a name to the set of their kind,
 * free methods remove it, and the live counts read those sets, so a resource that was never freed
 * shows up in a test. Execute only records the sizes of the list it is given.
 */
using Kivo.Engine.Rendering;

namespace Kivo.Engine.Devices;

/// <summary>
/// A graphics device that keeps names and sizes but draws nothing; its screen reads back black. It counts
/// what it holds and what it was asked to draw, for tests and benchmarks.
/// </summary>
public sealed class HeadlessGraphics : IGraphicsDevice
{
    readonly HashSet<int> textures = [];
    readonly HashSet<int> meshes = [];
    readonly HashSet<int> programs = [];
    /// <summary>
    /// Maps each render target to its colour texture, so that freeing the target can free the
    /// texture too.
    /// </summary>
    readonly Dictionary<int, int> targets = [];
    /// <summary>
    /// One counter serves all kinds, so a name is never shared between, say, a mesh and a texture.
    /// It is raised before use, which makes the first name 1 and keeps 0 out.
    /// </summary>
    int next;
    int screenWidth = 1280;
    int screenHeight = 720;

    public int LiveTextures => textures.Count;

    public int LiveMeshes => meshes.Count;

    public int LiveRenderTargets => targets.Count;

    /// <summary>Draws in the last executed list.</summary>
    public int LastDrawCount { get; private set; }

    public int LastPassCount { get; private set; }

    public int CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, TextureSampling sampling) => Add(textures);

    public void UpdateTexture(int texture, int width, int height, ReadOnlySpan<byte> rgba)
    {
    }

    public void SetSampling(int texture, TextureSampling sampling)
    {
    }

    public void FreeTexture(int texture) => textures.Remove(texture);

    public int CreateMesh(ReadOnlySpan<float> vertices, ReadOnlySpan<int> indices) => Add(meshes);

    public int CreateSkinnedMesh(ReadOnlySpan<float> vertices, ReadOnlySpan<int> indices) => Add(meshes);

    public void UpdateMesh(int mesh, ReadOnlySpan<float> vertices, ReadOnlySpan<int> indices)
    {
    }

    public void FreeMesh(int mesh) => meshes.Remove(mesh);

    public int CreateProgram(in ShaderVariantSource source) => Add(programs);

    public void FreeProgram(int program) => programs.Remove(program);

    public int CreateRenderTarget(int width, int height, bool depth, out int colorTexture)
    {
        // The colour texture takes its own name and counts as a live texture. On a new device the
        // texture is 1 and the target 2.
        colorTexture = Add(textures);
        var target = ++next;
        targets.Add(target, colorTexture);
        return target;
    }

    public void FreeRenderTarget(int target)
    {
        // An unknown or already freed target fails the Remove, and nothing else is touched.
        if (targets.Remove(target, out var colorTexture))
            textures.Remove(colorTexture);
    }

    public void SetScreenSize(int width, int height)
    {
        screenWidth = width;
        screenHeight = height;
    }

    public void BeginFrame()
    {
    }

    public void Execute(DrawList list)
    {
        // The counts replace the former ones, so after two lists in a frame only the second is
        // seen.
        LastDrawCount = list.Commands.Length;
        LastPassCount = list.Passes.Length;
    }

    public byte[] ReadScreen(out int width, out int height)
    {
        width = screenWidth;
        height = screenHeight;
        var pixels = new byte[width * height * 4];
        // New arrays are zeroed, so only every fourth byte, the alpha, needs setting to make the
        // black opaque.
        for (var i = 3; i < pixels.Length; i += 4)
            pixels[i] = 255;
        return pixels;
    }

    int Add(HashSet<int> set)
    {
        var name = ++next;
        set.Add(name);
        return name;
    }
}
