namespace Kivo.Runtime.Lists;

/// <summary>The corner of a group that stays where it is while the group is fitted around its children.</summary>
public enum MergeAnchor
{
    LeftTop = 0,
    LeftBottom = 1,
    RightTop = 2,
    RightBottom = 3,
}
