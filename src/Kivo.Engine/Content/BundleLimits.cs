namespace Kivo.Engine.Content;

/// <summary>
/// What a bundle may unpack to. Bundles come from content servers, so an archive that would unpack beyond
/// these is refused before anything is inflated.
/// </summary>
public static class BundleLimits
{
    public const long MaxEntryBytes = 256L << 20;

    public const long MaxTotalBytes = 1L << 30;

    /// <summary>Unpacked to packed size, for entries past <see cref="RatioFloorBytes"/>.</summary>
    public const long MaxRatio = 200;

    /// <summary>Small entries may compress as well as they like.</summary>
    public const long RatioFloorBytes = 1L << 20;

    public const int MaxEntries = 65536;
}
