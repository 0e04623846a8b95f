namespace Kivo.Engine.Content;

/// <summary>One line of the file list: a file's name, the MD5 and size of its stored bytes, and two flags.</summary>
/// <param name="Name">Logical name with "/" separators, such as "textures/atlas/uiupdate.atlas" or "Lua/main.lua".</param>
/// <param name="Md5">Lower-case hexadecimal MD5 of the bytes as stored and served.</param>
/// <param name="Size">Byte count of the bytes as stored and served.</param>
/// <param name="IsFirst">The file belongs to the first (small) package.</param>
/// <param name="Rename">The file is stored and served under its MD5 text instead of its name.</param>
public readonly record struct FileListEntry(string Name, string Md5, int Size, bool IsFirst, bool Rename)
{
    /// <summary>The name under which the file is stored on the device and on the content servers.</summary>
    public string StoredName => Rename ? Md5 : Name;
}
