/*
 * Turns the "//!" lines at the top of a shader's source into the name, properties, keywords,
 * render state, queue and stencil bindings that Shader copies when it is built. Parse is the way
 * in: it makes one reader, hands each header line to Read, then checks and completes the result
 * once the header has ended. Read picks a handler by the first word, and the handlers turn the
 * remaining words into values through Word, Number, Float, Vector and OnOff. The reader carries
 * the results and the current line number between these calls, so a bad value anywhere throws
 * through Fail with its place.
 */
using System.Globalization;
using System.Numerics;

namespace Kivo.Engine.Rendering;

/// <summary>
/// Reads the header of a shader file: lines beginning "//!" before the GLSL, which GLSL sees as comments.
/// <code>
/// //! shader UI/Default
/// //! property _Color color 1 1 1 1
/// //! property _MainTex texture white
/// //! blend SrcAlpha OneMinusSrcAlpha
/// //! cull off
/// //! depth test Always write off
/// //! stencil ref [_Stencil] compare [_StencilComp] pass [_StencilOp] read 255 write 255
/// //! queue Transparent+1
/// //! keywords GRAY LIGHT
/// </code>
/// A stencil value in brackets names a float property of the material.
/// </summary>
internal sealed class ShaderHeader
{
    readonly string file;
    /// <summary>
    /// Counts from 1 and includes blank lines, because Parse raises it before looking at a line;
    /// Fail puts it in the message.
    /// </summary>
    int line;

    ShaderHeader(string file)
    {
        this.file = file;
    }

    public string Name { get; private set; } = string.Empty;

    public List<ShaderProperty> Properties { get; } = [];

    /// <summary>
    /// Order matters: Shader uses a keyword's index here as its bit in a variant mask, so the third
    /// keyword is 1 &lt;&lt; 2 = 4.
    /// </summary>
    public List<string> Keywords { get; } = [];

    public RenderState State { get; private set; } = new();

    public int Queue { get; private set; } = RenderQueue.Geometry;

    public StencilBindings Stencil { get; private set; } = StencilBindings.None;

    /// <summary>
    /// Blank lines are skipped, and the first other line without "//!" ends the header, so a "//!"
    /// line further down is not read.
    /// </summary>
    public static ShaderHeader Parse(string file, string source)
    {
        var header = new ShaderHeader(file);
        var queueSet = false;
        foreach (var raw in source.AsSpan().EnumerateLines())
        {
            header.line++;
            var text = raw.Trim();
            if (text.IsEmpty)
                continue;
            if (!text.StartsWith("//!"))
                break;
            // The |= runs Read even when the queue is already set; a short-circuiting || would
            // skip every line after the queue line.
            queueSet |= header.Read(text[3..].ToString());
        }
        if (header.Name.Length == 0)
            throw header.Fail("the header names no shader (//! shader NAME)");
        // Searches the whole source for these exact spellings, not just the header, so the message
        // names the file but no line.
        if (!source.Contains("#ifdef VERTEX", StringComparison.Ordinal) || !source.Contains("#ifdef FRAGMENT", StringComparison.Ordinal))
            throw new InvalidDataException($"{file}: the shader needs an '#ifdef VERTEX' part and an '#ifdef FRAGMENT' part");
        // Waits until all lines are read, since blend and queue may come in either order. A queue
        // the header sets itself is kept, even Geometry on a blended shader.
        if (!queueSet && header.State.Blend)
            header.Queue = RenderQueue.Transparent;
        return header;
    }

    /// <summary>True when the line set the queue.</summary>
    bool Read(string text)
    {
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // A bare "//!" is allowed and changes nothing.
        if (words.Length == 0)
            return false;
        switch (words[0])
        {
            case "shader":
                // Cuts the six letters of "shader" and takes the rest of the line rather than
                // words[1], so a name may contain spaces.
                Name = text.Trim()[6..].Trim();
                return false;
            case "property":
                ReadProperty(words);
                return false;
            case "keywords":
                for (var i = 1; i < words.Length; i++)
                {
                    if (!Keywords.Contains(words[i]))
                        Keywords.Add(words[i]);
                }
                // Counts distinct keywords over all keywords lines. With 31, the highest bit is 1
                // << 30, which keeps an int variant mask from going negative.
                if (Keywords.Count > 31)
                    throw Fail("a shader can declare at most 31 keywords");
                return false;
            case "blend":
                ReadBlend(words);
                return false;
            case "cull":
                State = State with { Cull = Word<CullMode>(words, 1) };
                return false;
            case "depth":
                ReadDepth(words);
                return false;
            case "stencil":
                ReadStencil(words);
                return false;
            case "colormask":
                State = State with { ColorMask = Number(words, 1) };
                return false;
            case "queue":
                Queue = ReadQueue(words);
                return true;
            default:
                throw Fail($"unknown header line '{words[0]}'");
        }
    }

    void ReadProperty(string[] words)
    {
        if (words.Length < 3)
            throw Fail("a property needs a name and a kind");
        // Matrix is accepted too; it has no case below, so it keeps the zero vector and "white".
        var kind = Word<ShaderPropertyKind>(words, 2);
        var value = Vector4.Zero;
        var texture = "white";
        switch (kind)
        {
            case ShaderPropertyKind.Color:
                value = words.Length > 3 ? Vector(words, 3) : Vector4.One;
                break;
            case ShaderPropertyKind.Vector:
                value = words.Length > 3 ? Vector(words, 3) : Vector4.Zero;
                break;
            case ShaderPropertyKind.Float:
                // A float default travels in X of the vector; the other components stay 0.
                value = new Vector4(words.Length > 3 ? Float(words[3]) : 0f, 0, 0, 0);
                break;
            case ShaderPropertyKind.Texture:
                texture = words.Length > 3 ? words[3] : "white";
                if (texture is not ("white" or "black" or "gray" or "bump"))
                    throw Fail($"texture default '{texture}' is not white, black, gray or bump");
                break;
        }
        // The id comes from the table shared by all shaders, so the same property name has the
        // same id in each of them.
        Properties.Add(new ShaderProperty(words[1], ShaderPropertyIds.Of(words[1]), kind, value, texture));
    }

    void ReadBlend(string[] words)
    {
        // Tested before the word count below, which would reject a single word. One and Zero are
        // the factors that leave the source colour unchanged.
        if (words.Length == 2 && words[1] == "off")
        {
            State = State with { Blend = false, Source = BlendFactor.One, Destination = BlendFactor.Zero };
            return;
        }
        if (words.Length != 3)
            throw Fail("blend takes 'off' or two factors");
        State = State with { Blend = true, Source = Word<BlendFactor>(words, 1), Destination = Word<BlendFactor>(words, 2) };
    }

    void ReadDepth(string[] words)
    {
        // Walks name and value pairs: in "depth test Always write off", i = 1 reads test with
        // Always and i = 3 reads write with off. A setting the line leaves out keeps its value.
        for (var i = 1; i + 1 < words.Length; i += 2)
        {
            State = words[i] switch
            {
                "test" => State with { DepthTest = Word<CompareFunction>(words, i + 1) },
                "write" => State with { DepthWrite = OnOff(words[i + 1]) },
                _ => throw Fail($"depth takes 'test' and 'write', not '{words[i]}'"),
            };
        }
    }

    void ReadStencil(string[] words)
    {
        var state = State;
        var bindings = new StencilBindings(-1, -1, -1, -1, -1);
        for (var i = 1; i + 1 < words.Length; i += 2)
        {
            var value = words[i + 1];
            // "[_Stencil]" gives the id of "_Stencil". Ids start at 0, so -1 can mean a literal
            // value; "[]" is too short to be a binding and is parsed as a literal, which fails.
            var bound = value.Length > 2 && value[0] == '[' && value[^1] == ']' ? ShaderPropertyIds.Of(value[1..^1]) : -1;
            switch (words[i])
            {
                case "ref":
                    bindings = bindings with { Reference = bound };
                    // A bound field gets a neutral value here, as do the cases below: reference 0,
                    // compare Always, pass Keep, masks 255.
                    state.StencilReference = bound < 0 ? Number(words, i + 1) : 0;
                    break;
                case "compare":
                    bindings = bindings with { Compare = bound };
                    state.StencilCompare = bound < 0 ? Word<CompareFunction>(words, i + 1) : CompareFunction.Always;
                    break;
                case "pass":
                    bindings = bindings with { Pass = bound };
                    state.StencilPass = bound < 0 ? Word<StencilOp>(words, i + 1) : StencilOp.Keep;
                    break;
                case "read":
                    bindings = bindings with { ReadMask = bound };
                    state.StencilReadMask = bound < 0 ? Number(words, i + 1) : 255;
                    break;
                case "write":
                    bindings = bindings with { WriteMask = bound };
                    state.StencilWriteMask = bound < 0 ? Number(words, i + 1) : 255;
                    break;
                default:
                    throw Fail($"stencil takes ref, compare, pass, read and write, not '{words[i]}'");
            }
        }
        // Lets a line such as "stencil ref 1" work without naming a comparison; a literal "compare
        // Disabled" also ends up as Always.
        if (state.StencilCompare == CompareFunction.Disabled && bindings.Compare < 0)
            state.StencilCompare = CompareFunction.Always;
        State = state;
        Stencil = bindings;
    }

    int ReadQueue(string[] words)
    {
        if (words.Length != 2)
            throw Fail("queue takes one value such as Geometry, Transparent+1 or 3000");
        var text = words[1];
        // Plain numbers go first, so a signed one such as "-5" is not split as a name with an
        // offset.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
            return number;
        // "Transparent+1" splits at index 11 into "Transparent" and "+1"; the sign stays with the
        // offset, so "-1" parses as negative. Queue names must match in case.
        var split = text.IndexOfAny(['+', '-']);
        var name = split < 0 ? text : text[..split];
        var offset = split < 0 ? 0 : int.Parse(text[split..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        var baseQueue = name switch
        {
            "Background" => RenderQueue.Background,
            "Geometry" => RenderQueue.Geometry,
            "AlphaTest" => RenderQueue.AlphaTest,
            "Transparent" => RenderQueue.Transparent,
            "Overlay" => RenderQueue.Overlay,
            _ => throw Fail($"unknown queue '{name}'"),
        };
        return baseQueue + offset;
    }

    T Word<T>(string[] words, int index)
        where T : struct, Enum
    {
        if (index >= words.Length)
            throw Fail($"'{words[0]}' is missing a value");
        // Enum.TryParse also accepts numbers, even ones no member has, so numeric words are turned
        // away first. Case is ignored, which lets "color" match Color.
        if (!int.TryParse(words[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out _) && Enum.TryParse<T>(words[index], ignoreCase: true, out var value))
            return value;
        throw Fail($"'{words[index]}' is not one of {string.Join(", ", Enum.GetNames<T>())}");
    }

    int Number(string[] words, int index)
    {
        if (index < words.Length && int.TryParse(words[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            return value;
        throw Fail($"'{words[0]}' needs a whole number");
    }

    Vector4 Vector(string[] words, int start)
    {
        if (words.Length < start + 4)
            throw Fail("a colour or vector default needs four numbers");
        return new Vector4(Float(words[start]), Float(words[start + 1]), Float(words[start + 2]), Float(words[start + 3]));
    }

    /// <summary>
    /// The invariant culture makes "0.5" read the same whatever the machine's regional settings.
    /// </summary>
    float Float(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : throw Fail($"'{text}' is not a number");

    bool OnOff(string text) => text switch
    {
        "on" => true,
        "off" => false,
        _ => throw Fail($"'{text}' is not on or off"),
    };

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)" inside
    /// switch arms and conditional expressions.
    /// </summary>
    InvalidDataException Fail(string message) => new($"{file}:{line}: {message}");
}
