using Silk.NET.OpenGL;

namespace Kivo.Desktop.Graphics;

/// <summary>A framebuffer with a colour texture and, when asked, a depth and stencil buffer.</summary>
internal readonly record struct GlTarget(uint Framebuffer, uint Color, uint DepthStencil, int Width, int Height, int ColorName)
{
    public static GlTarget Create(GL gl, int width, int height, bool depth)
    {
        var color = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, color);
        gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Rgba8, (uint)width, (uint)height, 0,
            PixelFormat.Rgba, PixelType.UnsignedByte, ReadOnlySpan<byte>.Empty);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)TextureMinFilter.Linear);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)TextureMagFilter.Linear);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapS, (int)TextureWrapMode.ClampToEdge);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapT, (int)TextureWrapMode.ClampToEdge);
        var framebuffer = gl.GenFramebuffer();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffer);
        gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, TextureTarget.Texture2D, color, 0);
        uint depthStencil = 0;
        if (depth)
        {
            depthStencil = gl.GenRenderbuffer();
            gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, depthStencil);
            gl.RenderbufferStorage(RenderbufferTarget.Renderbuffer, InternalFormat.Depth24Stencil8, (uint)width, (uint)height);
            gl.FramebufferRenderbuffer(FramebufferTarget.Framebuffer, FramebufferAttachment.DepthStencilAttachment, RenderbufferTarget.Renderbuffer, depthStencil);
        }
        var status = gl.CheckFramebufferStatus(FramebufferTarget.Framebuffer);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        if (status != GLEnum.FramebufferComplete)
            throw new InvalidOperationException($"A render target of {width} x {height} cannot be made ({status})");
        return new GlTarget(framebuffer, color, depthStencil, width, height, 0);
    }

    public void Delete(GL gl)
    {
        gl.DeleteFramebuffer(Framebuffer);
        gl.DeleteTexture(Color);
        if (DepthStencil != 0)
            gl.DeleteRenderbuffer(DepthStencil);
    }
}
