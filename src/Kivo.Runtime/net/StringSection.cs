namespace Kivo.Runtime.Net;

/// <summary>One name of <see cref="BisectionHash"/> with its CRC-32 and its definition.</summary>
public sealed class StringSection
{
    public uint m_uHash;
    public string m_szString = "";
    public MessageConfig? m_Data;
}
