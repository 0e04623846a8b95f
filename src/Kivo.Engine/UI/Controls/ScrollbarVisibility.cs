namespace Kivo.Engine.UI.Controls;

/// <summary>When a scroll view shows its scrollbars.</summary>
public enum ScrollbarVisibility
{
    /// <summary>Always shown.</summary>
    Permanent,

    /// <summary>Shown only while the content is larger than the view along the bar's axis.</summary>
    AutoHide,
}
