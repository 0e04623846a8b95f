namespace Kivo.Runtime.UI.UIMergeRectSpace;

/// <summary>The corner of a container that stays where it is while the container is fitted to its content.</summary>
public enum MergeAnchor
{
    LeftTop = 0,
    LeftBottom = 1,
    RightTop = 2,
    RightBottom = 3,
}
