namespace Kivo.Engine.UI.Controls;

/// <summary>What Return does in an input field.</summary>
public enum LineType
{
    /// <summary>Return ends editing.</summary>
    SingleLine,

    /// <summary>Lines wrap; Return ends editing.</summary>
    MultiLineSubmit,

    /// <summary>Return starts a new line.</summary>
    MultiLineNewline,
}
