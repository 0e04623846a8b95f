using Kivo.Engine.Scene;

namespace Kivo.Engine.Content;

/// <summary>Where an asset comes from, for its decoder and its error messages.</summary>
/// <param name="File">The resource name and asset name, as messages give it ("uiprefab/main.ui:main").</param>
/// <param name="Bundle">The bundle's resource name; references without one mean this bundle.</param>
/// <param name="Name">The asset's name inside the bundle.</param>
/// <param name="Assets">Finds assets the decoded one refers to; null when it is decoded alone.</param>
public sealed record AssetSource(string File, string Bundle, string Name, IAssetResolver? Assets);

/// <summary>
/// Turns an asset kind's stored bytes into an engine object in two steps: decoding, on a worker thread, which
/// touches no device and no world; and making, on the main thread, which may upload to the device.
/// </summary>
public abstract class AssetDecoder
{
    /// <summary>The type of object <see cref="Create"/> makes; lookups by type skip other kinds unread.</summary>
    public virtual Type AssetType => typeof(EngineObject);

    /// <summary>Any thread. Throws <see cref="ContentException"/> (or another exception) when the bytes are not
    /// of this kind; the message is reported with the file's name.</summary>
    public abstract object Decode(AssetSource source, byte[] bytes);

    /// <summary>Main thread: the object made from what <see cref="Decode"/> gave, or null after reporting why.</summary>
    public abstract EngineObject? Create(AssetSource source, object decoded);
}
