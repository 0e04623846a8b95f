using System.Collections.Concurrent;

namespace Kivo.Engine.Content;

/// <summary>The decoder of each asset kind. The engine registers its own kinds; subsystems add theirs at start-up.</summary>
public static class AssetDecoders
{
    static readonly ConcurrentDictionary<string, AssetDecoder> byKind = new(StringComparer.Ordinal);

    static AssetDecoders()
    {
        var text = new TextDecoder();
        byKind[AssetKinds.Text] = text;
        byKind[AssetKinds.Bytes] = text;
        byKind[AssetKinds.Template] = new TemplateDecoder();
        byKind[AssetKinds.Manifest] = new ManifestDecoder();
        byKind[AssetKinds.Texture] = new Rendering.Decoding.TextureDecoder();
        byKind[AssetKinds.Shader] = new Rendering.Decoding.ShaderDecoder();
        byKind[AssetKinds.Material] = new Rendering.Decoding.MaterialDecoder();
        byKind[AssetKinds.Mesh] = new Rendering.Decoding.MeshDecoder();
        byKind[AssetKinds.Audio] = new Audio.AudioClipDecoder();
        byKind[AssetKinds.Clip] = new Animation.AnimationClipDecoder();
        byKind[AssetKinds.Font] = new Text.FontDecoder();
        byKind[AssetKinds.Skeleton] = new Skeleton2D.SkeletonDataDecoder();
    }

    /// <summary>Sets the decoder of a kind, replacing the one before.</summary>
    public static void Register(string kind, AssetDecoder decoder) => byKind[kind] = decoder;

    public static AssetDecoder? Find(string kind) => byKind.GetValueOrDefault(kind);
}
