/*
 * Holds grid options; GridLayoutGroup reads the corner's number as right when odd, bottom from 2
 * up.
 */
namespace Kivo.Engine.UI.Layout;

public enum GridCorner
{
    UpperLeft = 0,
    UpperRight = 1,
    LowerLeft = 2,
    LowerRight = 3,
}

public enum GridAxis
{
    Horizontal = 0,
    Vertical = 1,
}

public enum GridConstraint
{
    Flexible = 0,
    FixedColumnCount = 1,
    FixedRowCount = 2,
}
