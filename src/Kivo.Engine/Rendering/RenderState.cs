namespace Kivo.Engine.Rendering;

public enum BlendFactor
{
    Zero,
    One,
    SrcColor,
    OneMinusSrcColor,
    SrcAlpha,
    OneMinusSrcAlpha,
    DstColor,
    OneMinusDstColor,
    DstAlpha,
    OneMinusDstAlpha,
}

public enum CullMode
{
    Off,
    Front,
    Back,
}

/// <summary>Numbered as materials give them, so a float property can choose one.</summary>
public enum CompareFunction
{
    Disabled = 0,
    Never = 1,
    Less = 2,
    Equal = 3,
    LessEqual = 4,
    Greater = 5,
    NotEqual = 6,
    GreaterEqual = 7,
    Always = 8,
}

/// <summary>Numbered as materials give them, so a float property can choose one.</summary>
public enum StencilOp
{
    Keep = 0,
    Zero = 1,
    Replace = 2,
    IncrementSaturate = 3,
    DecrementSaturate = 4,
    Invert = 5,
    IncrementWrap = 6,
    DecrementWrap = 7,
}

/// <summary>The fixed-function settings of one draw. The default is opaque, back faces culled, depth tested and written.</summary>
public record struct RenderState
{
    public RenderState()
    {
    }

    public bool Blend { get; set; }

    public BlendFactor Source { get; set; } = BlendFactor.One;

    public BlendFactor Destination { get; set; } = BlendFactor.Zero;

    public CullMode Cull { get; set; } = CullMode.Back;

    public CompareFunction DepthTest { get; set; } = CompareFunction.LessEqual;

    public bool DepthWrite { get; set; } = true;

    /// <summary>Stencil is off while its compare is <see cref="CompareFunction.Disabled"/>.</summary>
    public CompareFunction StencilCompare { get; set; }

    public int StencilReference { get; set; }

    public StencilOp StencilPass { get; set; }

    public int StencilReadMask { get; set; } = 255;

    public int StencilWriteMask { get; set; } = 255;

    /// <summary>Bits 1, 2, 4, 8 allow writing alpha, blue, green, red.</summary>
    public int ColorMask { get; set; } = 15;
}
