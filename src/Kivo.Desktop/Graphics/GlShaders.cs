using System.Text;
using Kivo.Engine.Devices;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Rendering;
using Silk.NET.OpenGL;

namespace Kivo.Desktop.Graphics;

/// <summary>
/// Compiles shader variants. A file that fails is reported once, by its file name, and every variant of it
/// that fails is answered with the fallback program, which draws plain magenta.
/// </summary>
internal sealed class GlShaders
{
    const string FallbackSource = """
        #ifdef VERTEX
        layout(location = 0) in vec3 aPosition;
        uniform mat4 uModel;
        uniform mat4 uView;
        uniform mat4 uProjection;
        void main() { gl_Position = uProjection * uView * uModel * vec4(aPosition, 1.0); }
        #endif
        #ifdef FRAGMENT
        out vec4 fragColor;
        void main() { fragColor = vec4(1.0, 0.0, 1.0, 1.0); }
        #endif
        """;

    readonly GL gl;
    readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public GlShaders(GL gl)
    {
        this.gl = gl;
        var fallback = Compile(FallbackSource, [], out var error)
            ?? throw new InvalidOperationException("The built-in fallback shader does not compile: " + error);
        Fallback = Link(fallback, []);
    }

    public GlProgram Fallback { get; }

    public GlProgram Create(in ShaderVariantSource source)
    {
        var id = Compile(source.Source, source.Defines, out var error);
        if (id is { } program)
            return Link(program, source.Properties);
        if (reported.Add(source.FileName))
            Log.Error($"Shader '{source.FileName}' does not compile and is drawn with the fallback: {error}");
        return Fallback;
    }

    /// <summary>Compiles one of the device's own programs, which must compile.</summary>
    public uint CompileOwn(string name, string source) =>
        Compile(source, [], out var error) ?? throw new InvalidOperationException($"The built-in {name} shader does not compile: {error}");

    public void Free(GlProgram program)
    {
        if (program != Fallback)
            gl.DeleteProgram(program.Id);
    }

    GlProgram Link(uint id, IReadOnlyList<ShaderProperty> properties)
    {
        var program = new GlProgram(id);
        program.Inspect(gl, properties);
        return program;
    }

    uint? Compile(string source, IReadOnlyList<string> defines, out string error)
    {
        var vertex = Stage(ShaderType.VertexShader, "VERTEX", source, defines, out error);
        if (vertex == 0)
            return null;
        var fragment = Stage(ShaderType.FragmentShader, "FRAGMENT", source, defines, out error);
        if (fragment == 0)
        {
            gl.DeleteShader(vertex);
            return null;
        }
        var program = gl.CreateProgram();
        gl.BindAttribLocation(program, 0, "aPosition");
        gl.AttachShader(program, vertex);
        gl.AttachShader(program, fragment);
        gl.LinkProgram(program);
        gl.DetachShader(program, vertex);
        gl.DetachShader(program, fragment);
        gl.DeleteShader(vertex);
        gl.DeleteShader(fragment);
        gl.GetProgram(program, ProgramPropertyARB.LinkStatus, out var linked);
        if (linked != 0)
            return program;
        error = "link: " + OneLine(gl.GetProgramInfoLog(program));
        gl.DeleteProgram(program);
        return null;
    }

    uint Stage(ShaderType type, string stage, string source, IReadOnlyList<string> defines, out string error)
    {
        var text = new StringBuilder("#version 330 core\n");
        text.Append("#define ").Append(stage).Append('\n');
        foreach (var define in defines)
            text.Append("#define ").Append(define).Append('\n');
        text.Append("#line 1\n").Append(source);
        var shader = gl.CreateShader(type);
        gl.ShaderSource(shader, text.ToString());
        gl.CompileShader(shader);
        gl.GetShader(shader, ShaderParameterName.CompileStatus, out var compiled);
        if (compiled != 0)
        {
            error = string.Empty;
            return shader;
        }
        error = stage.ToLowerInvariant() + ": " + OneLine(gl.GetShaderInfoLog(shader));
        gl.DeleteShader(shader);
        return 0;
    }

    /// <summary>Drivers report one message a line; the log keeps the whole report on one.</summary>
    static string OneLine(string report) =>
        string.Join("; ", report.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}
