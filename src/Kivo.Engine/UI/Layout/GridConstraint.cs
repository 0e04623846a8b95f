/*
 * Chooses whether a grid's columns, rows or neither are fixed in number.
 */
namespace Kivo.Engine.UI.Layout;

public enum GridConstraint
{
    Flexible = 0,
    FixedColumnCount = 1,
    FixedRowCount = 2,
}
