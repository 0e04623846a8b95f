using System.Reflection;
using Kivo.Engine.Content;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Rendering;

namespace Kivo.Engine.UI;

/// <summary>
/// The engine's UI shaders and the default material made from them. A shader comes from the package's
/// built-ins when it has them, else from the copy compiled into the engine, so the UI draws without a package.
/// </summary>
public static class UIMaterials
{
    public const string DefaultShaderName = "UI/Default";
    public const string DefaultShaderFile = "shaders/ui-default.shader";

    /// <summary>The keyword under which the default shader cuts to a clip rectangle.</summary>
    public const string ClipKeyword = "UI_CLIP_RECT";

    static Material? defaultMaterial;

    public static Shader DefaultShader => Shader.Find(DefaultShaderName) ?? LoadShader(DefaultShaderFile)
        ?? throw new InvalidOperationException($"The engine's UI shader '{DefaultShaderFile}' is missing");

    /// <summary>Shared by every graphic without a material of its own.</summary>
    public static Material Default
    {
        get
        {
            if (defaultMaterial is { IsDestroyed: false } material && !material.Shader.IsDestroyed)
                return material;
            defaultMaterial = new Material(DefaultShader, "Default UI Material");
            return defaultMaterial;
        }
    }

    /// <summary>A UI shader file by its built-in name ("shaders/ui-default.shader"), or null after logging.</summary>
    public static Shader? LoadShader(string file)
    {
        var source = BuiltinResources.LoadBytes(file) is { } bytes ? System.Text.Encoding.UTF8.GetString(bytes) : Embedded(file);
        if (source is null)
        {
            Log.Error($"No UI shader '{file}'");
            return null;
        }
        try
        {
            return Shader.FromSource(file, source);
        }
        catch (InvalidDataException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    static string? Embedded(string file)
    {
        using var stream = typeof(UIMaterials).Assembly.GetManifestResourceStream(file);
        if (stream is null)
            return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
