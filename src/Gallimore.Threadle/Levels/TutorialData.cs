
namespace Gallimore.Threadle.Levels;

/// <summary>One step of the first-time tutorial: the path to draw, first cell the end point to press.</summary>
public sealed class TutorialData
{
    public List<CellPos> cellPos = new();

    /// <summary>Set once the step has been started by a valid press.</summary>
    public bool check;
}
