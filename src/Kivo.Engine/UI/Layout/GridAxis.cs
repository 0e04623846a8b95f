/*
 * Chooses whether a grid fills row by row or column by column.
 */
namespace Kivo.Engine.UI.Layout;

public enum GridAxis
{
    Horizontal = 0,
    Vertical = 1,
}
