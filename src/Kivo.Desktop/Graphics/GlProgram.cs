using Kivo.Engine.Rendering;
using Silk.NET.OpenGL;

namespace Kivo.Desktop.Graphics;

/// <summary>A linked program and where its uniforms are: the engine's matrices, and material properties by id.</summary>
internal sealed class GlProgram
{
    public GlProgram(uint id)
    {
        Id = id;
    }

    public uint Id { get; }

    public int Model { get; set; } = -1;

    public int View { get; set; } = -1;

    public int Projection { get; set; } = -1;

    public int Time { get; set; } = -1;

    public int Ambient { get; set; } = -1;

    /// <summary>The ambient light from above, the sides and below.</summary>
    public int AmbientSky { get; set; } = -1;

    public int AmbientEquator { get; set; } = -1;

    public int AmbientGround { get; set; } = -1;

    /// <summary>The sampler of a draw's lightmap, and the texture unit it reads.</summary>
    public int Lightmap { get; set; } = -1;

    public int LightmapUnit { get; set; } = -1;

    /// <summary>An int: 1 when the draw has a lightmap.</summary>
    public int UseLightmap { get; set; } = -1;

    public int LightmapScaleOffset { get; set; } = -1;

    public int LightCount { get; set; } = -1;

    public int LightDirection { get; set; } = -1;

    public int LightColor { get; set; } = -1;

    /// <summary>A vec4 of the fog's mode (0 for none), start, end and density.</summary>
    public int Fog { get; set; } = -1;

    public int FogColor { get; set; } = -1;

    /// <summary>The mat4 array a skinned shader bends its vertices with.</summary>
    public int Bones { get; set; } = -1;

    public bool IsLit => Ambient >= 0 || AmbientSky >= 0 || LightCount >= 0 || Fog >= 0 || UseLightmap >= 0;

    public List<GlUniform> Properties { get; } = [];

    /// <summary>Finds the uniforms once after linking and gives each sampler its own texture unit.</summary>
    public void Inspect(GL gl, IReadOnlyList<ShaderProperty> properties)
    {
        gl.GetProgram(Id, ProgramPropertyARB.ActiveUniforms, out var count);
        gl.UseProgram(Id);
        var unit = 0;
        for (uint i = 0; i < count; i++)
        {
            var name = gl.GetActiveUniform(Id, i, out _, out UniformType type);
            var bracket = name.IndexOf('[', StringComparison.Ordinal);
            if (bracket >= 0)
                name = name[..bracket];
            var location = gl.GetUniformLocation(Id, name);
            switch (name)
            {
                case "uModel":
                    Model = location;
                    continue;
                case "uView":
                    View = location;
                    continue;
                case "uProjection":
                    Projection = location;
                    continue;
                case "uTime":
                    Time = location;
                    continue;
                case "uAmbient":
                    Ambient = location;
                    continue;
                case "uAmbientSky":
                    AmbientSky = location;
                    continue;
                case "uAmbientEquator":
                    AmbientEquator = location;
                    continue;
                case "uAmbientGround":
                    AmbientGround = location;
                    continue;
                case "uLightmap":
                    Lightmap = location;
                    LightmapUnit = unit;
                    gl.Uniform1(location, unit++);
                    continue;
                case "uUseLightmap":
                    UseLightmap = location;
                    continue;
                case "uLightmapScaleOffset":
                    LightmapScaleOffset = location;
                    continue;
                case "uLightCount":
                    LightCount = location;
                    continue;
                case "uLightDirection":
                    LightDirection = location;
                    continue;
                case "uLightColor":
                    LightColor = location;
                    continue;
                case "uFog":
                    Fog = location;
                    continue;
                case "uFogColor":
                    FogColor = location;
                    continue;
                case "uBones":
                    Bones = location;
                    continue;
            }
            var id = ShaderPropertyIds.Of(name);
            var textureDefault = "white";
            foreach (var property in properties)
            {
                if (property.Id == id)
                    textureDefault = property.DefaultTexture;
            }
            var uniform = new GlUniform(id, location, type, type == UniformType.Sampler2D ? unit : -1, textureDefault);
            if (type == UniformType.Sampler2D)
                gl.Uniform1(location, unit++);
            Properties.Add(uniform);
        }
    }
}

internal readonly record struct GlUniform(int Property, int Location, UniformType Type, int Unit, string TextureDefault);
