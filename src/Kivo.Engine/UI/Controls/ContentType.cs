namespace Kivo.Engine.UI.Controls;

/// <summary>What an input field accepts, and whether it hides what it holds.</summary>
public enum ContentType
{
    Standard,
    IntegerNumber,
    DecimalNumber,
    Alphanumeric,
    Password,
}
