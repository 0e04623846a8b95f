/*
 * The states that Selectable.State chooses between and Refresh paints.
 */
namespace Kivo.Engine.UI.Controls;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
