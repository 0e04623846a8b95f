using Kivo.Engine.Devices;
using Kivo.Engine.Rendering;
using Silk.NET.OpenGL;

namespace Kivo.Desktop.Graphics;

/// <summary>
/// The graphics device over an OpenGL 3.3 core context, which must be current on the calling thread. Screen
/// passes draw into a picture of the render resolution, which <see cref="Present"/> scales into the window.
/// When that picture is the window's own size, and the window's buffers hold all that a picture does, the
/// frame is drawn straight into the window instead: a software rasteriser is spared a copy of every pixel.
/// </summary>
public sealed partial class GlGraphics : IGraphicsDevice, IDisposable
{
    readonly GL gl;
    readonly GlShaders shaders;
    readonly Dictionary<int, uint> textures = [];
    readonly Dictionary<int, GlMesh> meshes = [];
    readonly Dictionary<int, GlProgram> programs = [];
    readonly Dictionary<int, GlTarget> targets = [];
    readonly uint white;
    readonly uint black;
    readonly uint gray;
    readonly uint bump;
    readonly GlBloom bloom;
    readonly Func<(int Width, int Height)> windowSize;
    readonly bool windowHoldsPicture;
    GlTarget screen;
    int screenWidth;
    int screenHeight;
    bool direct;
    int next;

    /// <param name="windowSize">The window's drawable size in pixels, asked at the start of each frame.</param>
    public GlGraphics(GL gl, int width, int height, Func<(int Width, int Height)> windowSize)
    {
        this.gl = gl;
        this.windowSize = windowSize;
        shaders = new GlShaders(gl);
        white = SolidTexture(255, 255, 255, 255);
        black = SolidTexture(0, 0, 0, 255);
        gray = SolidTexture(128, 128, 128, 255);
        bump = SolidTexture(128, 128, 255, 255);
        screenWidth = width;
        screenHeight = height;
        windowHoldsPicture = WindowHoldsPicture();
        bloom = new GlBloom(gl, shaders, FramebufferOf);
    }

    public int CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, TextureSampling sampling)
    {
        var id = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, id);
        Upload(width, height, rgba);
        Sample(sampling);
        var name = ++next;
        textures.Add(name, id);
        return name;
    }

    public void UpdateTexture(int texture, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (!textures.TryGetValue(texture, out var id))
            return;
        gl.BindTexture(TextureTarget.Texture2D, id);
        gl.GetTexLevelParameter(TextureTarget.Texture2D, 0, GetTextureParameter.TextureWidth, out int oldWidth);
        gl.GetTexLevelParameter(TextureTarget.Texture2D, 0, GetTextureParameter.TextureHeight, out int oldHeight);
        if (oldWidth == width && oldHeight == height)
        {
            gl.PixelStore(PixelStoreParameter.UnpackAlignment, 1);
            gl.TexSubImage2D(TextureTarget.Texture2D, 0, 0, 0, (uint)width, (uint)height, PixelFormat.Rgba, PixelType.UnsignedByte, rgba);
        }
        else
        {
            Upload(width, height, rgba);
        }
        gl.GetTexParameter(TextureTarget.Texture2D, GetTextureParameter.TextureMinFilter, out int min);
        if (min == (int)TextureMinFilter.LinearMipmapLinear)
            gl.GenerateMipmap(TextureTarget.Texture2D);
    }

    public void SetSampling(int texture, TextureSampling sampling)
    {
        if (!textures.TryGetValue(texture, out var id))
            return;
        gl.BindTexture(TextureTarget.Texture2D, id);
        Sample(sampling);
    }

    public void FreeTexture(int texture)
    {
        if (textures.Remove(texture, out var id))
            gl.DeleteTexture(id);
    }

    public int CreateMesh(ReadOnlySpan<float> vertices, ReadOnlySpan<int> indices) => AddMesh(vertices, indices, skinned: false);

    public int CreateSkinnedMesh(ReadOnlySpan<float> vertices, ReadOnlySpan<int> indices) => AddMesh(vertices, indices, skinned: true);

    int AddMesh(ReadOnlySpan<float> vertices, ReadOnlySpan<int> indices, bool skinned)
    {
        var mesh = GlMesh.Create(gl, skinned);
        mesh.Upload(gl, vertices, indices);
        var name = ++next;
        meshes.Add(name, mesh);
        return name;
    }

    public void UpdateMesh(int mesh, ReadOnlySpan<float> vertices, ReadOnlySpan<int> indices)
    {
        if (meshes.TryGetValue(mesh, out var found))
            found.Upload(gl, vertices, indices);
    }

    public void FreeMesh(int mesh)
    {
        if (meshes.Remove(mesh, out var found))
            found.Delete(gl);
    }

    public int CreateProgram(in ShaderVariantSource source)
    {
        var name = ++next;
        programs.Add(name, shaders.Create(source));
        return name;
    }

    public void FreeProgram(int program)
    {
        if (programs.Remove(program, out var found))
            shaders.Free(found);
    }

    public int CreateRenderTarget(int width, int height, bool depth, out int colorTexture)
    {
        var target = GlTarget.Create(gl, width, height, depth);
        colorTexture = ++next;
        textures.Add(colorTexture, target.Color);
        var name = ++next;
        targets.Add(name, target with { ColorName = colorTexture });
        return name;
    }

    public void FreeRenderTarget(int target)
    {
        if (!targets.Remove(target, out var found))
            return;
        textures.Remove(found.ColorName);
        found.Delete(gl);
    }

    uint FramebufferOf(int target) =>
        target != 0 && targets.TryGetValue(target, out var found) ? found.Framebuffer : ScreenFramebuffer;

    /// <summary>Where this frame's screen passes draw: the window's own buffers, or the picture to be scaled.</summary>
    uint ScreenFramebuffer => direct ? 0 : screen.Framebuffer;

    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || (width == screenWidth && height == screenHeight))
            return;
        screenWidth = width;
        screenHeight = height;
        FreeScreen();
    }

    /// <summary>Decides where this frame's screen passes draw, making the picture to scale only when it is needed.</summary>
    void ChooseScreen()
    {
        var (width, height) = windowSize();
        direct = windowHoldsPicture && width == screenWidth && height == screenHeight;
        if (direct)
            FreeScreen();
        else if (screen.Framebuffer == 0)
            screen = GlTarget.Create(gl, screenWidth, screenHeight, depth: true);
    }

    void FreeScreen()
    {
        if (screen.Framebuffer == 0)
            return;
        screen.Delete(gl);
        screen = default;
    }

    /// <summary>
    /// Whether the window's own buffers can stand in for the picture: an alpha channel, so blending that reads
    /// it and a screenshot's pixels are the same; depth and stencil for scenes and masks; and one sample a pixel,
    /// so bloom can copy out of it.
    /// </summary>
    bool WindowHoldsPicture()
    {
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        gl.GetFramebufferAttachmentParameter(FramebufferTarget.Framebuffer, (FramebufferAttachment)GLEnum.BackLeft,
            FramebufferAttachmentParameterName.AlphaSize, out int alpha);
        gl.GetFramebufferAttachmentParameter(FramebufferTarget.Framebuffer, (FramebufferAttachment)GLEnum.Depth,
            FramebufferAttachmentParameterName.DepthSize, out int depth);
        gl.GetFramebufferAttachmentParameter(FramebufferTarget.Framebuffer, (FramebufferAttachment)GLEnum.Stencil,
            FramebufferAttachmentParameterName.StencilSize, out int stencil);
        gl.GetInteger(GetPName.SampleBuffers, out int multisampled);
        // A failed query leaves an error behind, which must not be mistaken later for a draw's.
        var failed = gl.GetError() != GLEnum.NoError;
        while (gl.GetError() != GLEnum.NoError)
        {
        }
        return !failed && alpha >= 8 && depth >= 24 && stencil >= 8 && multisampled == 0;
    }

    public byte[] ReadScreen(out int width, out int height)
    {
        width = screenWidth;
        height = screenHeight;
        var stride = width * 4;
        var bottomFirst = new byte[stride * height];
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, ScreenFramebuffer);
        if (direct)
            gl.ReadBuffer(ReadBufferMode.Back);
        gl.PixelStore(PixelStoreParameter.PackAlignment, 1);
        gl.ReadPixels(0, 0, (uint)width, (uint)height, PixelFormat.Rgba, PixelType.UnsignedByte, bottomFirst.AsSpan());
        var topFirst = new byte[bottomFirst.Length];
        for (var y = 0; y < height; y++)
            bottomFirst.AsSpan(y * stride, stride).CopyTo(topFirst.AsSpan((height - 1 - y) * stride, stride));
        return topFirst;
    }

    /// <summary>Scales the picture into the window's drawable, with black bars where the shapes differ.</summary>
    public void Present(ScreenMapping mapping)
    {
        state = null;
        if (direct || screen.Framebuffer == 0)
        {
            // The frame is handed over now, as a swap would hand it over, even where the window's swap does not
            // (a surface that is never shown): its drawing then runs while the next frame is made.
            gl.Flush();
            return;
        }
        var placement = mapping.Placement;
        gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, 0);
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, screen.Framebuffer);
        gl.Disable(EnableCap.ScissorTest);
        gl.Viewport(0, 0, (uint)mapping.WindowWidth, (uint)mapping.WindowHeight);
        gl.ColorMask(true, true, true, true);
        // A picture the window's own size covers it pixel for pixel: no bars to clear, nothing to filter, which
        // spares a software rasteriser two passes over the whole window.
        var exact = placement.X == 0 && placement.Y == 0 && (int)placement.Width == screen.Width && (int)placement.Height == screen.Height
            && screen.Width == mapping.WindowWidth && screen.Height == mapping.WindowHeight;
        if (!exact)
        {
            gl.ClearColor(0, 0, 0, 1);
            gl.Clear(ClearBufferMask.ColorBufferBit);
        }
        gl.BlitFramebuffer(0, 0, screen.Width, screen.Height,
            (int)placement.X, (int)placement.Y, (int)placement.XMax, (int)placement.YMax,
            ClearBufferMask.ColorBufferBit, exact ? BlitFramebufferFilter.Nearest : BlitFramebufferFilter.Linear);
    }

    public void Dispose()
    {
        foreach (var id in textures.Values)
            gl.DeleteTexture(id);
        foreach (var mesh in meshes.Values)
            mesh.Delete(gl);
        foreach (var program in programs.Values)
            shaders.Free(program);
        foreach (var target in targets.Values)
            target.Delete(gl);
        textures.Clear();
        meshes.Clear();
        programs.Clear();
        targets.Clear();
        FreeScreen();
        bloom.Dispose();
        gl.DeleteTexture(white);
        gl.DeleteTexture(black);
        gl.DeleteTexture(gray);
        gl.DeleteTexture(bump);
    }

    void Upload(int width, int height, ReadOnlySpan<byte> rgba)
    {
        gl.PixelStore(PixelStoreParameter.UnpackAlignment, 1);
        gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Rgba8, (uint)width, (uint)height, 0,
            PixelFormat.Rgba, PixelType.UnsignedByte, rgba);
    }

    void Sample(TextureSampling sampling)
    {
        var (min, mag) = sampling.Filter switch
        {
            FilterMode.Point => (TextureMinFilter.Nearest, TextureMagFilter.Nearest),
            FilterMode.Trilinear => (TextureMinFilter.LinearMipmapLinear, TextureMagFilter.Linear),
            _ => (TextureMinFilter.Linear, TextureMagFilter.Linear),
        };
        var wrap = sampling.Wrap switch
        {
            WrapMode.Repeat => TextureWrapMode.Repeat,
            WrapMode.Mirror => TextureWrapMode.MirroredRepeat,
            _ => TextureWrapMode.ClampToEdge,
        };
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)min);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)mag);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapS, (int)wrap);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapT, (int)wrap);
        if (min == TextureMinFilter.LinearMipmapLinear)
            gl.GenerateMipmap(TextureTarget.Texture2D);
    }

    uint SolidTexture(byte r, byte g, byte b, byte a)
    {
        var id = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, id);
        Upload(1, 1, [r, g, b, a]);
        Sample(new TextureSampling(FilterMode.Point, WrapMode.Repeat));
        return id;
    }
}
