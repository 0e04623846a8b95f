namespace Kivo.Engine.UI;

internal enum EntryKind
{
    Draw,

    /// <summary>A mask's graphic, raising the stencil where it draws.</summary>
    MaskPush,

    /// <summary>The same mask's graphic again after its children, lowering the stencil back.</summary>
    MaskPop,
}
