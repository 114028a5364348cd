using Gallimore.Platform.Scene;

namespace Gallimore.Platform.Timing;

/// <summary>Yield from a routine to resume once this many seconds of game time have passed.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Yield from a routine to resume on the first frame where the condition holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>Yield from a routine to resume on the first frame where the condition no longer holds.</summary>
public sealed class WaitWhile
{
    public WaitWhile(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>Handle of a running routine; stop it through its owner or the scheduler.</summary>
public sealed class Routine
{
    internal Routine(Component? owner) => Owner = owner;
    internal Component? Owner { get; }
    internal Stack<System.Collections.IEnumerator> Stack { get; } = new();
    internal double ResumeAt;
    internal Func<bool>? ResumeWhen;
    internal Routine? WaitingFor;
    internal long ResumeFrame;
    public bool IsRunning { get; internal set; } = true;
}
