using Kivo.Engine.Devices;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Rendering;

/// <summary>
/// A GLSL file with a header (see the header reader) giving its name, properties, render state, queue and
/// keywords. Each set of enabled keywords is a variant, compiled by the device the first time it is drawn.
/// </summary>
public sealed class Shader : EngineObject
{
    static readonly Dictionary<string, Shader> byName = new(StringComparer.Ordinal);
    readonly Dictionary<int, int> programs = [];
    readonly Dictionary<int, ShaderProperty> propertiesById = [];
    IGraphicsDevice? device;

    Shader(string file, string source, ShaderHeader header)
        : base(header.Name)
    {
        FileName = file;
        Source = source;
        Properties = header.Properties;
        Keywords = header.Keywords;
        State = header.State;
        Queue = header.Queue;
        Stencil = header.Stencil;
        foreach (var property in header.Properties)
            propertiesById[property.Id] = property;
    }

    public string FileName { get; }

    public string Source { get; }

    public IReadOnlyList<ShaderProperty> Properties { get; }

    /// <summary>Keywords this shader reacts to; the bit of keyword i in a variant mask is 1 &lt;&lt; i.</summary>
    public IReadOnlyList<string> Keywords { get; }

    public RenderState State { get; }

    public int Queue { get; }

    public StencilBindings Stencil { get; }

    /// <summary>Reads a shader file and makes it findable by its name; a later file of the same name wins.</summary>
    /// <exception cref="InvalidDataException">The header is broken; the message names the file and line.</exception>
    public static Shader FromSource(string file, string source)
    {
        var shader = new Shader(file, source, ShaderHeader.Parse(file, source));
        lock (byName)
            byName[shader.Name] = shader;
        return shader;
    }

    public static Shader? Find(string name)
    {
        lock (byName)
            return byName.TryGetValue(name, out var shader) && !shader.IsDestroyed ? shader : null;
    }

    public bool HasProperty(int id) => propertiesById.ContainsKey(id);

    public ShaderProperty? FindProperty(int id) => propertiesById.GetValueOrDefault(id);

    public int KeywordBit(string keyword)
    {
        for (var i = 0; i < Keywords.Count; i++)
        {
            if (Keywords[i] == keyword)
                return 1 << i;
        }
        return 0;
    }

    /// <summary>The device program of a variant, compiled on first use; a broken one comes back as the device's fallback.</summary>
    public int ProgramFor(IGraphicsDevice target, int variant)
    {
        if (device != target)
        {
            FreePrograms();
            device = target;
        }
        if (programs.TryGetValue(variant, out var program))
            return program;
        program = target.CreateProgram(new ShaderVariantSource(Name, FileName, Source, DefinesOf(variant)));
        programs.Add(variant, program);
        return program;
    }

    protected override void OnDestroyed()
    {
        FreePrograms();
        lock (byName)
        {
            if (byName.TryGetValue(Name, out var current) && current == this)
                byName.Remove(Name);
        }
    }

    string[] DefinesOf(int variant)
    {
        var defines = new List<string>();
        for (var i = 0; i < Keywords.Count; i++)
        {
            if ((variant & (1 << i)) != 0)
                defines.Add(Keywords[i]);
        }
        return [.. defines];
    }

    void FreePrograms()
    {
        if (device is not null)
        {
            foreach (var program in programs.Values)
                device.FreeProgram(program);
        }
        programs.Clear();
        device = null;
    }
}
