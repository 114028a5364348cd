using System.Collections;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Timing;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;

namespace Gallimore.Tessel.Selection;

/// <summary>Runs a task once after a delay, as a routine of its owner (so it dies with the owner).</summary>
public static class Timer
{
    public static void Schedule(Component owner, float delay, Action task)
    {
        owner.StartRoutine(Run(delay, task));
    }

    private static IEnumerator Run(float delay, Action task)
    {
        yield return new WaitForSeconds(delay);
        task();
    }
}
