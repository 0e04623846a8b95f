namespace Kivo.Engine.Text;

/// <summary>Whether lines wider than the rectangle break onto new lines or run past its sides.</summary>
public enum HorizontalWrapMode
{
    Wrap,
    Overflow,
}

/// <summary>Whether lines below the rectangle's bottom are dropped or drawn past it.</summary>
public enum VerticalWrapMode
{
    Truncate,
    Overflow,
}
