namespace Kivo.Engine.Rendering;

/// <summary>Property ids whose float values set stencil fields of a material's render state; -1 where fixed.</summary>
public readonly record struct StencilBindings(int Reference, int Compare, int Pass, int ReadMask, int WriteMask)
{
    public static StencilBindings None => new(-1, -1, -1, -1, -1);

    public bool Any => Reference >= 0 || Compare >= 0 || Pass >= 0 || ReadMask >= 0 || WriteMask >= 0;
}
