namespace Kivo.Engine.Content;

/// <summary>The asset kinds and the file extensions sources give them. A kind names its decoder.</summary>
public static class AssetKinds
{
    public const string Text = "text";
    public const string Bytes = "bytes";
    public const string Template = "template";
    public const string Manifest = "manifest";
    public const string Texture = "texture";
    public const string Atlas = "atlas";
    public const string Shader = "shader";
    public const string Material = "material";
    public const string Mesh = "mesh";
    public const string Font = "font";
    public const string Audio = "audio";
    public const string Video = "video";
    public const string Clip = "clip";
    public const string Skeleton = "skeleton";

    /// <summary>The kind of a source file by its extension (without the dot, any case); bytes when unknown.</summary>
    public static string ForExtension(string extension) => extension.ToLowerInvariant() switch
    {
        "ui" or "fab" or "nimbo3d" => Template,
        "png" or "tex" or "exr" or "jpg" => Texture,
        "atlas" => Atlas,
        "shader" or "glsl" => Shader,
        "mat" => Material,
        "gltf" or "glb" => Mesh,
        "ttf" or "otf" => Font,
        "ogg" or "wav" or "audio" => Audio,
        "mp4" => Video,
        "anim" => Clip,
        "skeleton" => Skeleton,
        "txt" or "json" or "lua" or "bytes" => Text,
        _ => Bytes,
    };

    /// <summary>Kinds whose sources are JSON and may hold asset references the packer follows.</summary>
    public static bool IsJson(string kind, string extension) =>
        kind is Template or Material or Atlas || extension.Equals("json", StringComparison.OrdinalIgnoreCase);
}
