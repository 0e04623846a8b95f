namespace Kivo.Engine.Content;

/// <summary>
/// Every asset of a bundle being loaded: decoded on a worker thread, made on the main thread by the polls of
/// <see cref="IsDone"/>. Assets that cannot be made are reported once and left out.
/// </summary>
public sealed class AssetsRequest
{
    readonly Bundle bundle;
    readonly object?[] decoded;
    readonly string?[] problems;
    readonly Task work;
    volatile int decodedCount;
    Scene.EngineObject[]? assets;

    internal AssetsRequest(Bundle bundle)
    {
        this.bundle = bundle;
        decoded = new object?[bundle.Count];
        problems = new string?[bundle.Count];
        work = Task.Run(DecodeAll);
    }

    public bool IsDone
    {
        get
        {
            if (assets is null && work.IsCompleted)
                Finish();
            return assets is not null;
        }
    }

    public float Progress => assets is not null ? 1f : decoded.Length == 0 ? 0.9f : 0.9f * decodedCount / decoded.Length;

    /// <summary>The made assets in index order once done; empty before.</summary>
    public IReadOnlyList<Scene.EngineObject> AllAssets => assets ?? [];

    /// <summary>The bundle's main (first) asset once done, or null.</summary>
    public Scene.EngineObject? Asset => assets is { Length: > 0 } ? assets[0] : null;

    void DecodeAll()
    {
        for (var i = 0; i < decoded.Length; i++)
        {
            if (bundle.IsUnloaded)
                return;
            if (!bundle.IsMade(i))
                decoded[i] = bundle.Decode(i, out problems[i]);
            decodedCount = i + 1;
        }
    }

    void Finish()
    {
        var made = new List<Scene.EngineObject>(decoded.Length);
        for (var i = 0; i < decoded.Length; i++)
        {
            if (bundle.IsUnloaded)
            {
                (decoded[i] as IDisposable)?.Dispose();
                continue;
            }
            if (bundle.Adopt(i, decoded[i], decoded[i] is null && !bundle.IsMade(i) ? problems[i] ?? "cannot be decoded" : problems[i]) is { } asset)
                made.Add(asset);
            decoded[i] = null;
        }
        assets = [.. made];
    }
}
