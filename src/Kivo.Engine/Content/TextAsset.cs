using System.Text;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Content;

/// <summary>Stored bytes as an asset: a text, a table, a script or any data a game reads itself.</summary>
public sealed class TextAsset(string name, byte[] bytes) : EngineObject(name)
{
    byte[] bytes = bytes;

    public byte[] Bytes => bytes;

    /// <summary>The bytes as UTF-8, a leading byte-order mark skipped.</summary>
    public string Text => Encoding.UTF8.GetString(bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes);

    protected override void OnDestroyed() => bytes = [];
}
