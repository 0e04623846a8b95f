namespace Kivo.Runtime.Net;

/// <summary>One field as a definition line gives it, kept only while loading.</summary>
public sealed class ValueItem
{
    public int type;
    public string name = "";
    public int nArrayID;
}
