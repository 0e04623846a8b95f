using Kivo.Engine.Diagnostics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Content;

/// <summary>
/// A loaded bundle: a zip archive of assets with an index. Assets are made once each, on the main thread,
/// when first asked for; <see cref="Unload"/> frees the archive and, when asked, destroys the assets.
/// At most one bundle of a name is loaded at a time, and references across bundles find each other by name.
/// </summary>
public sealed partial class Bundle : IAssetResolver
{
    static readonly Dictionary<string, Bundle> loaded = new(StringComparer.Ordinal);

    readonly BundleArchive archive;
    readonly EngineObject?[] made;
    readonly bool[] failed;
    Dictionary<string, Sprite>? sprites;

    Bundle(BundleArchive archive, string file)
    {
        this.archive = archive;
        File = file;
        made = new EngineObject?[archive.Index.Assets.Length];
        failed = new bool[made.Length];
    }

    /// <summary>The resource name the packer gave it.</summary>
    public string Name => archive.Index.Name;

    /// <summary>The path or name it was loaded from, as messages give it.</summary>
    public string File { get; }

    public IReadOnlyList<BundleAssetInfo> Assets => archive.Index.Assets;

    public bool IsUnloaded { get; private set; }

    /// <summary>How many bundles are loaded and not yet unloaded.</summary>
    public static int LoadedCount => loaded.Count;

    /// <summary>The loaded bundle of that name, or null.</summary>
    public static Bundle? FindLoaded(string name) => loaded.GetValueOrDefault(name);

    public static Bundle? LoadFromFile(string path) => Register(Open(() => System.IO.File.ReadAllBytes(path), path));

    /// <param name="file">Names the bytes in messages (the resource name they were read for).</param>
    public static Bundle? LoadFromMemory(byte[] bytes, string? file = null) => Register(Open(() => bytes, file ?? "bundle in memory"));

    public static BundleRequest LoadFromFileAsync(string path)
    {
        var request = new BundleRequest(path);
        request.Start(() => Open(() => ReadWithProgress(path, request), path));
        return request;
    }

    public static BundleRequest LoadFromMemoryAsync(byte[] bytes, string? file = null)
    {
        var name = file ?? "bundle in memory";
        var request = new BundleRequest(name);
        request.Start(() => Open(() => bytes, name));
        return request;
    }

    public string[] GetAllAssetNames()
    {
        var names = new string[Assets.Count];
        for (var i = 0; i < names.Length; i++)
            names[i] = Assets[i].Name;
        return names;
    }

    public bool Contains(string assetName) => IndexOf(assetName, typeof(EngineObject), 0) >= 0;

    /// <summary>The first asset of that name whose type fits; null after reporting when it cannot be made.</summary>
    public EngineObject? LoadAsset(string assetName, Type type)
    {
        for (var i = IndexOf(assetName, type, 0); i >= 0; i = IndexOf(assetName, type, i + 1))
        {
            if (Make(i) is { } asset && type.IsInstanceOfType(asset))
                return asset;
        }
        return type == typeof(Sprite) ? SpriteOf(assetName) : null;
    }

    /// <summary>An atlas holds its pictures as textures; asked for as a sprite, a texture gives one sprite of its
    /// whole area, made once and freed with the bundle's other assets.</summary>
    Sprite? SpriteOf(string assetName)
    {
        sprites ??= new Dictionary<string, Sprite>(StringComparer.Ordinal);
        if (sprites.TryGetValue(assetName, out var known) && !known.IsDestroyed)
            return known;
        if (LoadAsset(assetName, typeof(Texture2D)) is not Texture2D texture)
            return null;
        var sprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new System.Numerics.Vector2(0.5f, 0.5f));
        sprite.Name = assetName;
        sprites[assetName] = sprite;
        return sprite;
    }

    public EngineObject? LoadAsset(string assetName) => LoadAsset(assetName, typeof(EngineObject));

    public T? LoadAsset<T>(string assetName)
        where T : EngineObject => (T?)LoadAsset(assetName, typeof(T));

    /// <summary>Every asset that can be made, in index order.</summary>
    public EngineObject[] LoadAllAssets()
    {
        var assets = new List<EngineObject>(made.Length);
        for (var i = 0; i < made.Length; i++)
        {
            if (Make(i) is { } asset)
                assets.Add(asset);
        }
        return [.. assets];
    }

    /// <summary>Decodes every asset on worker threads; the request makes them on the main thread as it is polled.</summary>
    public AssetsRequest LoadAllAssetsAsync() => new(this);

    /// <summary>Frees the archive and forgets the bundle's name; with <paramref name="unloadAllLoadedObjects"/>,
    /// destroys every asset made from it too (a texture frees its device memory).</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (IsUnloaded)
            return;
        IsUnloaded = true;
        if (loaded.GetValueOrDefault(Name) == this)
            loaded.Remove(Name);
        archive.Dispose();
        for (var i = 0; i < made.Length; i++)
        {
            if (unloadAllLoadedObjects)
                EngineObject.DestroyImmediate(made[i]);
            made[i] = null;
        }
        if (sprites is not null && unloadAllLoadedObjects)
        {
            foreach (var sprite in sprites.Values)
                EngineObject.DestroyImmediate(sprite);
        }
        sprites = null;
    }

    bool IAssetResolver.TryResolve(string bundle, string assetName, Type type, out EngineObject? asset)
    {
        var source = bundle == Name ? this : FindLoaded(bundle);
        asset = source?.LoadAsset(assetName, type);
        return asset is not null;
    }

    internal int Count => made.Length;

    internal bool IsMade(int index) => made[index] is not null || failed[index];

    internal EngineObject? Made(int index) => made[index];

    /// <summary>Worker thread: the decoded form of one asset, or null after noting why.</summary>
    internal object? Decode(int index, out string? problem)
    {
        problem = null;
        var info = Assets[index];
        try
        {
            var decoder = AssetDecoders.Find(info.Kind) ?? throw new ContentException($"no decoder for kind '{info.Kind}'");
            return decoder.Decode(SourceOf(index), archive.ReadEntry(info.Entry));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Main thread: makes the asset from its decoded form, or reports why it cannot be.</summary>
    internal EngineObject? Adopt(int index, object? decoded, string? problem)
    {
        if (made[index] is not null || failed[index])
        {
            (decoded as IDisposable)?.Dispose();
            return made[index];
        }
        var info = Assets[index];
        EngineObject? asset = null;
        if (decoded is not null)
        {
            try
            {
                asset = AssetDecoders.Find(info.Kind)!.Create(SourceOf(index), decoded);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                problem = e.Message;
            }
        }
        if (asset is null)
        {
            failed[index] = true;
            if (problem is not null)
                Log.Error($"{SourceOf(index).File}: {problem}");
            return null;
        }
        return made[index] = asset;
    }

    EngineObject? Make(int index)
    {
        if (IsUnloaded || IsMade(index))
            return made[index];
        var decoded = Decode(index, out var problem);
        return Adopt(index, decoded, problem);
    }

    AssetSource SourceOf(int index)
    {
        var info = Assets[index];
        var file = Assets.Count == 1 ? Name : $"{Name}/{Path.GetFileName(info.Entry)}";
        return new AssetSource(file, Name, info.Name, this);
    }

    int IndexOf(string assetName, Type type, int start)
    {
        for (var i = start; i < Assets.Count; i++)
        {
            var info = Assets[i];
            if (info.Name != assetName)
                continue;
            var produces = AssetDecoders.Find(info.Kind)?.AssetType ?? typeof(EngineObject);
            if (type.IsAssignableFrom(produces) || produces.IsAssignableFrom(type))
                return i;
        }
        return -1;
    }

    /// <summary>Worker thread: the archive, opened and checked, or the reason it cannot be.</summary>
    internal static (Bundle? Bundle, string? Problem) Open(Func<byte[]> read, string file)
    {
        try
        {
            return (new Bundle(BundleArchive.Open(read()), file), null);
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            return (null, $"{file}: {e.Message}");
        }
    }

    /// <summary>Main thread: the opened bundle made known by its name, or the error reported.</summary>
    internal static Bundle? Register((Bundle? Bundle, string? Problem) opened)
    {
        if (opened.Bundle is not { } bundle)
        {
            Log.Error(opened.Problem!);
            return null;
        }
        if (loaded.ContainsKey(bundle.Name))
        {
            Log.Error($"{bundle.File}: bundle '{bundle.Name}' is loaded already");
            bundle.archive.Dispose();
            return null;
        }
        loaded[bundle.Name] = bundle;
        return bundle;
    }

    static byte[] ReadWithProgress(string path, BundleRequest request)
    {
        // Unbuffered: the reads go straight into the array, so a buffer would only be garbage, 64 KB a bundle.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        var length = stream.Length;
        if (length > BundleLimits.MaxTotalBytes)
            throw new ContentException($"the file is {length} bytes long");
        var bytes = new byte[length];
        var offset = 0;
        while (offset < bytes.Length)
        {
            var count = stream.Read(bytes, offset, Math.Min(1 << 20, bytes.Length - offset));
            if (count == 0)
                throw new ContentException("the file ended while it was read");
            offset += count;
            request.ReadFraction = (float)offset / bytes.Length;
        }
        return bytes;
    }
}
