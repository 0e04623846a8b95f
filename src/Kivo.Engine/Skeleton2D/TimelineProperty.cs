namespace Kivo.Engine.Skeleton2D;

/// <summary>What a timeline keys on its bone or slot.</summary>
public enum TimelineProperty
{
    Rotate,
    Translate,
    Scale,
    Attachment,
    Color,
}
