
namespace Gallimore.Threadle.Grid;

/// <summary>What the current press is doing.</summary>
public enum DrawState
{
    /// <summary>No line is being drawn.</summary>
    None = 0,

    /// <summary>A line is being drawn.</summary>
    Active = 1,

    /// <summary>The press began on a cell without a line; nothing is drawn until release.</summary>
    Disabled = 2,
}
