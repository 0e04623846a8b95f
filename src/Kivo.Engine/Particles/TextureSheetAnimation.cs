namespace Kivo.Engine.Particles;

/// <summary>How a particle steps through the tiles of a texture sheet over its life.</summary>
public enum SheetAnimationKind
{
    /// <summary>Every tile of the sheet in turn, row by row.</summary>
    WholeSheet,

    /// <summary>The tiles of one row.</summary>
    SingleRow,
}

/// <summary>
/// A particle system's texture sheet: a texture of <see cref="TilesX"/> x <see cref="TilesY"/> tiles, of which
/// each particle shows the one its progress through the animation reaches. The progress comes from
/// <see cref="FrameOverTimeCurveMin"/> or else <see cref="FrameOverTimeCurve"/> at the particle's part of its
/// life, or else from a positive <see cref="FrameOverTimeConstant"/>; <see cref="CycleCount"/> plays it that many
/// times over the life.
/// </summary>
public record struct TextureSheetAnimation
{
    public TextureSheetAnimation()
    {
    }

    public bool Enabled { get; set; }

    public int TilesX { get; set; } = 1;

    public int TilesY { get; set; } = 1;

    public SheetAnimationKind Animation { get; set; }

    public FloatRamp? FrameOverTimeCurveMin { get; set; }

    public FloatRamp? FrameOverTimeCurve { get; set; }

    public float FrameOverTimeConstant { get; set; }

    public int CycleCount { get; set; } = 1;

    /// <summary>The row shown by <see cref="SheetAnimationKind.SingleRow"/>, counted from the sheet's bottom.</summary>
    public int RowIndex { get; set; }
}
