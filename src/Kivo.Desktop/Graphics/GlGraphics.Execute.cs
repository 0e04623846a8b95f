/*
 * Turns a frame's draw list into OpenGL calls. BeginFrame picks and clears the screen's
 * framebuffer, and must come before Execute, whose screen passes draw into it. Execute takes the
 * passes in order: it binds and clears the target, issues the pass's draws, then applies bloom if
 * enabled. Each draw sets its uniforms, textures, render state and scissor before drawing. The
 * state field caches the last applied render state to skip repeated GL calls, and is reset
 * wherever GL is changed without going through Apply(RenderState).
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Silk.NET.OpenGL;
using StencilOp = Kivo.Engine.Rendering.StencilOp;
using Texture = Kivo.Engine.Rendering.Texture;

namespace Kivo.Desktop.Graphics;

public sealed partial class GlGraphics
{
    /// <summary>
    /// The render state GL is known to hold. Null means unknown, which makes the next Apply set
    /// everything; code that changes masks, blending, culling or tests directly must null it.
    /// </summary>
    RenderState? state;

    public void BeginFrame()
    {
        // Must come before the clear, because it decides which framebuffer ScreenFramebuffer
        // names.
        ChooseScreen();
        ClearScreen();
    }

    public void Execute(DrawList list)
    {
        // GL may have been changed since the last list, so nothing is assumed of it.
        state = null;
        foreach (ref readonly var pass in list.Passes)
        {
            BeginPass(pass);
            var viewport = pass.Viewport;
            var lights = list.LightsOf(pass);
            foreach (ref readonly var command in list.CommandsOf(pass))
                Draw(pass, command, viewport, lights);
            if (pass.Bloom.Enabled)
            {
                bloom.Apply(pass);
                // Bloom switched blending, tests and masks directly, so the cache no longer
                // describes GL.
                state = null;
            }
        }
        gl.BindVertexArray(0);
        gl.UseProgram(0);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
    }

    /// <summary>Starts the picture black, so that what no camera clears is never last frame's leftovers.</summary>
    void ClearScreen()
    {
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, ScreenFramebuffer);
        gl.Disable(EnableCap.ScissorTest);
        gl.ColorMask(true, true, true, true);
        gl.DepthMask(true);
        gl.StencilMask(0xFF);
        gl.ClearColor(0, 0, 0, 1);
        gl.Clear(ClearBufferMask.ColorBufferBit | ClearBufferMask.DepthBufferBit | ClearBufferMask.StencilBufferBit);
        state = null;
    }

    void BeginPass(in RenderPass pass)
    {
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, FramebufferOf(pass.Target));
        var v = pass.Viewport;
        gl.Viewport((int)v.X, (int)v.Y, (uint)v.Width, (uint)v.Height);
        // Only the framebuffer and viewport have changed so far, and neither is part of
        // RenderState, so the cache stays valid.
        if (pass.Clear == CameraClear.Nothing)
            return;
        // Clears obey the scissor and the write masks, so both are opened to the viewport first.
        gl.Enable(EnableCap.ScissorTest);
        gl.Scissor((int)v.X, (int)v.Y, (uint)v.Width, (uint)v.Height);
        gl.DepthMask(true);
        gl.StencilMask(0xFF);
        // Depth and stencil are cleared for any kind but Nothing; colour only for SolidColor, so
        // other kinds draw over the colours already there.
        var mask = ClearBufferMask.DepthBufferBit | ClearBufferMask.StencilBufferBit;
        if (pass.Clear == CameraClear.SolidColor)
        {
            var c = pass.Background;
            gl.ColorMask(true, true, true, true);
            gl.ClearColor(c.R, c.G, c.B, c.A);
            mask |= ClearBufferMask.ColorBufferBit;
        }
        gl.Clear(mask);
        state = null;
    }

    unsafe void Draw(in RenderPass pass, in DrawCommand command, Rect viewport, ReadOnlySpan<LightData> lights)
    {
        // A name that is not registered, such as a freed mesh's, skips the draw, while an unknown
        // program below is replaced by the fallback shader.
        if (!meshes.TryGetValue(command.Mesh, out var mesh))
            return;
        var program = programs.GetValueOrDefault(command.Program) ?? shaders.Fallback;
        gl.UseProgram(program.Id);
        SetMatrix(program.Model, command.Model);
        SetMatrix(program.View, pass.View);
        SetMatrix(program.Projection, pass.Projection);
        // A negative location marks a uniform the program does not have; the same test guards the
        // other optional uniforms.
        if (program.Time >= 0)
            gl.Uniform1(program.Time, Engine.Timing.Time.TimeSinceStart);
        if (program.IsLit)
        {
            SetLighting(program, pass.Lighting, command.LightMask, lights);
            SetLightmap(program, command);
        }
        if (program.Bones >= 0 && command.Bones is { } bones)
            SetBones(program.Bones, bones, command.BoneCount);
        SetProperties(program, command);
        Apply(command.State);
        Clip(command, viewport);
        gl.BindVertexArray(mesh.VertexArray);
        // The last argument is a byte offset into the vertex array's index buffer, not a pointer
        // to memory: IndexStart 300 becomes 1200.
        gl.DrawElements(PrimitiveType.Triangles, (uint)command.IndexCount, DrawElementsType.UnsignedInt, (void*)(command.IndexStart * sizeof(int)));
    }

    void SetProperties(GlProgram program, in DrawCommand command)
    {
        foreach (var uniform in program.Properties)
        {
            // The draw's own block wins over its material. If neither has the property, the
            // default value gives zeros for numbers, the fallback texture for samplers and, below,
            // the identity for matrices.
            if (!(command.Block?.TryGetValue(uniform.Property, out var value) ?? false) &&
                !command.Material.TryGetValue(uniform.Property, out value))
                value = default;
            switch (uniform.Type)
            {
                case UniformType.Sampler2D:
                    gl.ActiveTexture(TextureUnit.Texture0 + uniform.Unit);
                    gl.BindTexture(TextureTarget.Texture2D, TextureOf(value.Texture, uniform.TextureDefault));
                    break;
                case UniformType.Float:
                    gl.Uniform1(uniform.Location, value.Vector.X);
                    break;
                case UniformType.FloatVec2:
                    gl.Uniform2(uniform.Location, value.Vector.X, value.Vector.Y);
                    break;
                case UniformType.FloatVec3:
                    gl.Uniform3(uniform.Location, value.Vector.X, value.Vector.Y, value.Vector.Z);
                    break;
                case UniformType.FloatVec4:
                    gl.Uniform4(uniform.Location, value.Vector.X, value.Vector.Y, value.Vector.Z, value.Vector.W);
                    break;
                case UniformType.Int:
                case UniformType.Bool:
                    gl.Uniform1(uniform.Location, (int)value.Vector.X);
                    break;
                case UniformType.FloatMat4:
                    // A zero matrix would collapse whatever it transforms, so a missing or
                    // non-matrix value becomes the identity.
                    SetMatrix(uniform.Location, value.Kind == ShaderPropertyKind.Matrix ? value.Matrix : Matrix4x4.Identity);
                    break;
            }
        }
        // Texture calls elsewhere bind to whichever unit is active, so unit 0 is made active
        // again.
        gl.ActiveTexture(TextureUnit.Texture0);
    }

    /// <summary>Hands a lit shader the ambient light, the fog and the lights of the pass that reach this draw.</summary>
    void SetLighting(GlProgram program, in SceneLighting lighting, int mask, ReadOnlySpan<LightData> lights)
    {
        Span<float> directions = stackalloc float[SceneLighting.MaxLights * 3];
        Span<float> colours = stackalloc float[SceneLighting.MaxLights * 3];
        var count = 0;
        for (var i = 0; i < lights.Length && count < SceneLighting.MaxLights; i++)
        {
            // Bit i of the mask admits light i of the pass. Accepted lights are packed without
            // gaps: mask 5 with three lights puts lights 0 and 2 in slots 0 and 1, and count is 2.
            if ((mask & (1 << i)) == 0)
                continue;
            var light = lights[i];
            directions[count * 3] = light.Direction.X;
            directions[count * 3 + 1] = light.Direction.Y;
            directions[count * 3 + 2] = light.Direction.Z;
            colours[count * 3] = light.Color.X;
            colours[count * 3 + 1] = light.Color.Y;
            colours[count * 3 + 2] = light.Color.Z;
            count++;
        }
        if (program.Ambient >= 0)
            gl.Uniform3(program.Ambient, lighting.Ambient.X, lighting.Ambient.Y, lighting.Ambient.Z);
        if (program.AmbientSky >= 0)
            gl.Uniform3(program.AmbientSky, lighting.AmbientSky.X, lighting.AmbientSky.Y, lighting.AmbientSky.Z);
        if (program.AmbientEquator >= 0)
            gl.Uniform3(program.AmbientEquator, lighting.AmbientEquator.X, lighting.AmbientEquator.Y, lighting.AmbientEquator.Z);
        if (program.AmbientGround >= 0)
            gl.Uniform3(program.AmbientGround, lighting.AmbientGround.X, lighting.AmbientGround.Y, lighting.AmbientGround.Z);
        if (program.LightCount >= 0)
            gl.Uniform1(program.LightCount, count);
        // The whole array is sent whatever the count, so a shader must read only the first count
        // entries.
        if (program.LightDirection >= 0)
            gl.Uniform3(program.LightDirection, SceneLighting.MaxLights, directions);
        if (program.LightColor >= 0)
            gl.Uniform3(program.LightColor, SceneLighting.MaxLights, colours);
        if (program.Fog >= 0)
            gl.Uniform4(program.Fog, lighting.FogMode, lighting.FogStart, lighting.FogEnd, lighting.FogDensity);
        if (program.FogColor >= 0)
            gl.Uniform3(program.FogColor, lighting.FogColor.X, lighting.FogColor.Y, lighting.FogColor.Z);
    }

    /// <summary>Binds the draw's lightmap, or tells the shader it has none.</summary>
    void SetLightmap(GlProgram program, in DrawCommand command)
    {
        // Needs both a lightmap on the draw and a sampler in the program. The flag is sent even
        // when 0, because a program keeps its uniforms from the previous draw.
        var lightmapped = command.Lightmap is not null && program.Lightmap >= 0;
        if (program.UseLightmap >= 0)
            gl.Uniform1(program.UseLightmap, lightmapped ? 1 : 0);
        if (!lightmapped)
            return;
        var st = command.LightmapScaleOffset;
        if (program.LightmapScaleOffset >= 0)
            gl.Uniform4(program.LightmapScaleOffset, st.X, st.Y, st.Z, st.W);
        gl.ActiveTexture(TextureUnit.Texture0 + program.LightmapUnit);
        gl.BindTexture(TextureTarget.Texture2D, TextureOf(command.Lightmap, "white"));
        gl.ActiveTexture(TextureUnit.Texture0);
    }

    /// <summary>
    /// Gives the GL texture for an engine texture. One that is null, destroyed, without a handle or
    /// no longer registered yields the built-in texture named by fallback, and an unrecognised name
    /// yields white.
    /// </summary>
    uint TextureOf(Texture? texture, string fallback)
    {
        if (texture is { IsDestroyed: false, Handle: not 0 } && textures.TryGetValue(texture.Handle, out var id))
            return id;
        return fallback switch
        {
            "black" => black,
            "gray" => gray,
            "bump" => bump,
            _ => white,
        };
    }

    unsafe void SetMatrix(int location, in Matrix4x4 matrix)
    {
        if (location < 0)
            return;
        // Row-vector matrices read column-major are their transposes, which is what GLSL's M * v wants.
        var copy = matrix;
        gl.UniformMatrix4(location, 1, false, (float*)&copy);
    }

    unsafe void SetBones(int location, Matrix4x4[] bones, int count)
    {
        // The count is held to the array's length and the engine's bone limit, so GL neither reads
        // past the array nor gets more matrices than MaxBones.
        count = Math.Min(count, Math.Min(bones.Length, Engine.Rendering.Decoding.MeshFormat.MaxBones));
        if (count <= 0)
            return;
        fixed (Matrix4x4* first = bones)
            gl.UniformMatrix4(location, (uint)count, false, (float*)first);
    }

    /// <summary>
    /// The scissor stays on even for draws that ask for none, which are held to the viewport. It is
    /// set on each draw because it is not part of the cached state. Negative sizes become 0, which
    /// draws nothing, rather than a bad unsigned value.
    /// </summary>
    void Clip(in DrawCommand command, Rect viewport)
    {
        var wanted = command.Scissor ? command.ScissorRect : viewport;
        gl.Enable(EnableCap.ScissorTest);
        gl.Scissor((int)wanted.X, (int)wanted.Y, (uint)Math.Max(0, wanted.Width), (uint)Math.Max(0, wanted.Height));
    }

    /// <summary>
    /// Sets GL to the wanted state, or does nothing if the cache shows it is already there.
    /// Anything added to RenderState must also be applied here, or it will be cached without taking
    /// effect.
    /// </summary>
    void Apply(in RenderState next)
    {
        if (state is { } current && current == next)
            return;
        state = next;
        Toggle(EnableCap.Blend, next.Blend);
        if (next.Blend)
            gl.BlendFunc(Factor(next.Source), Factor(next.Destination));
        Toggle(EnableCap.CullFace, next.Cull != CullMode.Off);
        if (next.Cull != CullMode.Off)
            gl.CullFace(next.Cull == CullMode.Front ? TriangleFace.Front : TriangleFace.Back);
        // Left-handed space with y up keeps clockwise-wound triangles facing the viewer.
        gl.FrontFace(FrontFaceDirection.CW);
        // OpenGL writes no depth while the depth test is off, so a draw that writes depth without
        // testing needs the test on with Always. Disabled with DepthWrite takes that route;
        // Disabled without it turns the test off.
        var depthTest = next.DepthTest is not (CompareFunction.Disabled or CompareFunction.Always) || next.DepthWrite;
        Toggle(EnableCap.DepthTest, depthTest);
        gl.DepthFunc(Compare(next.DepthTest is CompareFunction.Disabled ? CompareFunction.Always : next.DepthTest));
        gl.DepthMask(next.DepthWrite);
        // A test that always passes and keeps what it finds changes nothing, so it is left off: a software
        // rasteriser would otherwise read the stencil for every pixel of every UI draw.
        var stencil = next.StencilCompare != CompareFunction.Disabled &&
            !(next.StencilCompare == CompareFunction.Always && next.StencilPass == StencilOp.Keep);
        Toggle(EnableCap.StencilTest, stencil);
        if (stencil)
        {
            gl.StencilFunc((GLEnum)Compare(next.StencilCompare), next.StencilReference, (uint)next.StencilReadMask);
            // Only the pass operation is configurable; pixels failing the stencil or depth test
            // leave the stencil unchanged.
            gl.StencilOp(GLEnum.Keep, GLEnum.Keep, Operation(next.StencilPass));
            // The write mask is set only when the test is on, so it can outlive its draw; this is
            // why the clears reset it to 0xFF themselves.
            gl.StencilMask((uint)next.StencilWriteMask);
        }
        var m = next.ColorMask;
        // The bits run from red at 8 to alpha at 1: 15 writes all four channels, and 14 leaves
        // alpha untouched.
        gl.ColorMask((m & 8) != 0, (m & 4) != 0, (m & 2) != 0, (m & 1) != 0);
    }

    void Toggle(EnableCap cap, bool on)
    {
        if (on)
            gl.Enable(cap);
        else
            gl.Disable(cap);
    }

    /// <summary>
    /// Values not listed fall through to OneMinusDstAlpha, so a new blend factor needs its own line
    /// here.
    /// </summary>
    static BlendingFactor Factor(BlendFactor factor) => factor switch
    {
        BlendFactor.Zero => BlendingFactor.Zero,
        BlendFactor.One => BlendingFactor.One,
        BlendFactor.SrcColor => BlendingFactor.SrcColor,
        BlendFactor.OneMinusSrcColor => BlendingFactor.OneMinusSrcColor,
        BlendFactor.SrcAlpha => BlendingFactor.SrcAlpha,
        BlendFactor.OneMinusSrcAlpha => BlendingFactor.OneMinusSrcAlpha,
        BlendFactor.DstColor => BlendingFactor.DstColor,
        BlendFactor.OneMinusDstColor => BlendingFactor.OneMinusDstColor,
        BlendFactor.DstAlpha => BlendingFactor.DstAlpha,
        _ => BlendingFactor.OneMinusDstAlpha,
    };

    /// <summary>
    /// Disabled has no OpenGL counterpart and falls to Always, along with any unlisted value.
    /// </summary>
    static DepthFunction Compare(CompareFunction function) => function switch
    {
        CompareFunction.Never => DepthFunction.Never,
        CompareFunction.Less => DepthFunction.Less,
        CompareFunction.Equal => DepthFunction.Equal,
        CompareFunction.LessEqual => DepthFunction.Lequal,
        CompareFunction.Greater => DepthFunction.Greater,
        CompareFunction.NotEqual => DepthFunction.Notequal,
        CompareFunction.GreaterEqual => DepthFunction.Gequal,
        _ => DepthFunction.Always,
    };

    /// <summary>
    /// The Saturate forms stop at the ends of the stencil's range, while the Wrap forms roll over;
    /// anything unlisted keeps the stored value.
    /// </summary>
    static GLEnum Operation(StencilOp op) => op switch
    {
        StencilOp.Zero => GLEnum.Zero,
        StencilOp.Replace => GLEnum.Replace,
        StencilOp.IncrementSaturate => GLEnum.Incr,
        StencilOp.DecrementSaturate => GLEnum.Decr,
        StencilOp.Invert => GLEnum.Invert,
        StencilOp.IncrementWrap => GLEnum.IncrWrap,
        StencilOp.DecrementWrap => GLEnum.DecrWrap,
        _ => GLEnum.Keep,
    };
}
