namespace Kivo.Engine.Rendering;

/// <summary>The effects a volume gives the cameras it reaches.</summary>
public sealed class PostProcessProfile
{
    public BloomSettings Bloom = BloomSettings.Default;
}
