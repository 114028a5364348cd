
namespace Gallimore.Threadle.Grid;

/// <summary>Which side of a cell a neighbour lies on.</summary>
public enum ConnectedDirection
{
    None = 0,
    Top = 1,
    Right = 2,
    Bottom = 3,
    Left = 4,
}
