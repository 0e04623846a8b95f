/*
 * Adds a glow to a rendered viewport using three offscreen targets and three small shader
 * programs. Apply copies the viewport into one target, extracts bright colour into a quarter-size
 * one, then bounces the blur between the two quarter-size targets and blends the result back.
 * Prepare rebuilds the targets when the viewport's size changes. Apply changes GL state directly
 * and does not restore it, so cached state is stale afterwards.
 */
using Kivo.Engine.Rendering;
using Silk.NET.OpenGL;

namespace Kivo.Desktop.Graphics;

/// <summary>
/// Bloom over what a pass drew: the pass's viewport is copied out, its bright parts averaged down to a quarter
/// of its width and height, blurred back and forth there, and added onto the viewport scaled by the intensity.
/// The blur is smooth at that size, and a sixteenth of the pixels keeps it cheap on a software rasteriser.
/// Its buffers follow the viewport's size and are kept between frames.
/// </summary>
internal sealed class GlBloom : IDisposable
{
    /// <summary>
    /// Builds one triangle from the vertex number alone: corners (0,0), (2,0) and (0,2) become clip
    /// positions (-1,-1), (3,-1) and (-1,3). That covers the viewport, with vUv running from 0 to 1
    /// across the visible part.
    /// </summary>
    const string Vertex = """
        #ifdef VERTEX
        out vec2 vUv;
        void main()
        {
            vec2 corner = vec2((gl_VertexID << 1) & 2, gl_VertexID & 2);
            vUv = corner;
            gl_Position = vec4(corner * 2.0 - 1.0, 0.0, 1.0);
        }
        #endif
        """;

    /// <summary>
    /// Scaling the colour by the share above the threshold keeps its hue: brightness 1.0 with
    /// threshold 0.8 keeps a fifth of it. The 1e-4 floor avoids dividing by zero on black.
    /// </summary>
    const string BrightSource = Vertex + "\n" + """
        #ifdef FRAGMENT
        in vec2 vUv;
        uniform sampler2D uSource;
        uniform vec2 uTexel;
        uniform float uThreshold;
        out vec4 fragColor;
        void main()
        {
            // Four filtered reads between the source's pixels average the 4 x 4 of them under this one.
            vec3 c = (texture(uSource, vUv + vec2(-uTexel.x, -uTexel.y)).rgb + texture(uSource, vUv + vec2(uTexel.x, -uTexel.y)).rgb
                + texture(uSource, vUv + vec2(-uTexel.x, uTexel.y)).rgb + texture(uSource, vUv + uTexel).rgb) * 0.25;
            float brightness = max(c.r, max(c.g, c.b));
            float kept = max(brightness - uThreshold, 0.0) / max(brightness, 1e-4);
            fragColor = vec4(c * kept, 1.0);
        }
        #endif
        """;

    /// <summary>
    /// The weights sum to one (0.227027 + 2 x 0.316216 + 2 x 0.070270), so repeated rounds spread
    /// light without brightening or dimming it.
    /// </summary>
    const string BlurSource = Vertex + "\n" + """
        #ifdef FRAGMENT
        in vec2 vUv;
        uniform sampler2D uSource;
        uniform vec2 uStep;
        out vec4 fragColor;
        void main()
        {
            vec3 sum = texture(uSource, vUv).rgb * 0.227027;
            sum += (texture(uSource, vUv + uStep * 1.384615).rgb + texture(uSource, vUv - uStep * 1.384615).rgb) * 0.316216;
            sum += (texture(uSource, vUv + uStep * 3.230769).rgb + texture(uSource, vUv - uStep * 3.230769).rgb) * 0.070270;
            fragColor = vec4(sum, 1.0);
        }
        #endif
        """;

    const string CompositeSource = Vertex + "\n" + """
        #ifdef FRAGMENT
        in vec2 vUv;
        uniform sampler2D uSource;
        uniform float uIntensity;
        out vec4 fragColor;
        void main() { fragColor = vec4(texture(uSource, vUv).rgb * uIntensity, 1.0); }
        #endif
        """;

    readonly GL gl;
    readonly Func<int, uint> framebufferOf;
    readonly uint bright;
    readonly uint blur;
    readonly uint composite;
    /// <summary>
    /// Holds no attributes, but a core context needs a vertex array bound to draw.
    /// </summary>
    readonly uint emptyVertices;
    /// <summary>
    /// The three targets are created and released together, so copy's framebuffer being 0 means
    /// none exist.
    /// </summary>
    GlTarget copy;
    GlTarget first;
    GlTarget second;

    public GlBloom(GL gl, GlShaders shaders, Func<int, uint> framebufferOf)
    {
        this.gl = gl;
        this.framebufferOf = framebufferOf;
        bright = shaders.CompileOwn("bloom bright pass", BrightSource);
        blur = shaders.CompileOwn("bloom blur", BlurSource);
        composite = shaders.CompileOwn("bloom composite", CompositeSource);
        emptyVertices = gl.GenVertexArray();
    }

    /// <summary>Blooms the pass's viewport of its target; the caller forgets its cached render state.</summary>
    public void Apply(in RenderPass pass)
    {
        var v = pass.Viewport;
        var width = (int)v.Width;
        var height = (int)v.Height;
        if (width <= 0 || height <= 0)
            return;
        Prepare(width, height);
        var target = framebufferOf(pass.Target);
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, target);
        gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, copy.Framebuffer);
        // Blits are clipped by the scissor, which the last draw may have left on a smaller
        // rectangle.
        gl.Disable(EnableCap.ScissorTest);
        gl.BlitFramebuffer((int)v.X, (int)v.Y, (int)v.X + width, (int)v.Y + height, 0, 0, width, height,
            ClearBufferMask.ColorBufferBit, BlitFramebufferFilter.Nearest);

        // Whatever the pass's last draw left enabled would otherwise reject, blend or mask the
        // full-viewport triangles below.
        gl.Disable(EnableCap.DepthTest);
        gl.Disable(EnableCap.StencilTest);
        gl.Disable(EnableCap.CullFace);
        gl.Disable(EnableCap.Blend);
        gl.ColorMask(true, true, true, true);
        gl.BindVertexArray(emptyVertices);
        gl.ActiveTexture(TextureUnit.Texture0);

        gl.UseProgram(bright);
        gl.Uniform1(gl.GetUniformLocation(bright, "uThreshold"), pass.Bloom.Threshold);
        gl.Uniform2(gl.GetUniformLocation(bright, "uTexel"), 1f / width, 1f / height);
        Draw(bright, copy.Color, first);

        // Each round widens the blur; more diffusion, more rounds with wider steps. Steps are measured in
        // pixels of half the viewport's size, so the glow's reach is the viewport's whatever the buffers' size.
        var diffusion = Math.Clamp(pass.Bloom.Diffusion, 1f, 10f);
        // Diffusion 7 gives 4 rounds, with spreads of 1, 2.75, 4.5 and 6.25; diffusion 1 gives a
        // single round at spread 1.
        var rounds = (int)MathF.Ceiling(diffusion / 2f);
        gl.UseProgram(blur);
        var step = gl.GetUniformLocation(blur, "uStep");
        for (var round = 0; round < rounds; round++)
        {
            var spread = 1f + round * diffusion / 4f;
            gl.Uniform2(step, spread * 2f / width, 0f);
            // Across into second, then down back into first, so the result is in first after any
            // number of rounds.
            Draw(blur, first.Color, second);
            gl.Uniform2(step, 0f, spread * 2f / height);
            Draw(blur, second.Color, first);
        }

        // Draw left a quarter-size target and viewport set, so the pass's own are put back before
        // compositing.
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, target);
        gl.Viewport((int)v.X, (int)v.Y, (uint)width, (uint)height);
        // One plus one blending adds the glow to the picture already there instead of replacing
        // it.
        gl.Enable(EnableCap.Blend);
        gl.BlendFunc(BlendingFactor.One, BlendingFactor.One);
        gl.UseProgram(composite);
        gl.Uniform1(gl.GetUniformLocation(composite, "uIntensity"), Math.Max(0f, pass.Bloom.Intensity));
        gl.Uniform1(gl.GetUniformLocation(composite, "uSource"), 0);
        gl.BindTexture(TextureTarget.Texture2D, first.Color);
        gl.DrawArrays(PrimitiveType.Triangles, 0, 3);
        gl.Disable(EnableCap.Blend);
    }

    public void Dispose()
    {
        Release();
        gl.DeleteProgram(bright);
        gl.DeleteProgram(blur);
        gl.DeleteProgram(composite);
        gl.DeleteVertexArray(emptyVertices);
    }

    /// <summary>
    /// The program must already be in use, and source must not be the texture of into, since
    /// reading a texture while drawing to it is undefined. The framebuffer and viewport stay set to
    /// into.
    /// </summary>
    void Draw(uint program, uint source, in GlTarget into)
    {
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, into.Framebuffer);
        gl.Viewport(0, 0, (uint)into.Width, (uint)into.Height);
        gl.Uniform1(gl.GetUniformLocation(program, "uSource"), 0);
        gl.BindTexture(TextureTarget.Texture2D, source);
        gl.DrawArrays(PrimitiveType.Triangles, 0, 3);
    }

    void Prepare(int width, int height)
    {
        if (copy.Framebuffer != 0 && copy.Width == width && copy.Height == height)
            return;
        Release();
        copy = GlTarget.Create(gl, width, height, depth: false);
        // A 1920 x 1080 viewport gets 480 x 270 targets; the floor of 1 matters below 4 pixels,
        // where the division gives 0.
        first = GlTarget.Create(gl, Math.Max(1, width / 4), Math.Max(1, height / 4), depth: false);
        second = GlTarget.Create(gl, first.Width, first.Height, depth: false);
    }

    void Release()
    {
        if (copy.Framebuffer == 0)
            return;
        copy.Delete(gl);
        first.Delete(gl);
        second.Delete(gl);
        // Clearing the fields makes a second Release do nothing and lets Prepare see that new
        // targets are needed.
        copy = default;
        first = default;
        second = default;
    }
}
