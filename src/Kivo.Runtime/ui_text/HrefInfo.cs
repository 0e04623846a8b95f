namespace Kivo.Runtime.UIText;

/// <summary>A link: an underline range whose own <see cref="url"/> is the target a click reports.</summary>
public sealed class HrefInfo : UnderlineInfo
{
    // The target hides the inherited url on purpose: scripts and clicks read the link's own.
    public new string url = string.Empty;
}
