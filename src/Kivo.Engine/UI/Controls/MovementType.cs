namespace Kivo.Engine.UI.Controls;

/// <summary>What a scroll view does when its content is pulled past its edges.</summary>
public enum MovementType
{
    Unrestricted,

    /// <summary>Follows the finger with resistance and springs back when let go.</summary>
    Elastic,

    Clamped,
}
