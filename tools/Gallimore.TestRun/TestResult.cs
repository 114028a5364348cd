namespace Gallimore.TestRun;

public enum Outcome { Passed, Failed, Skipped }

/// <summary>One test's result in one attempt, as its trx file has it.</summary>
public sealed record TestResult(string Name, Outcome Outcome, TimeSpan Duration, string? Message, string? StackTrace, string? Output)
{
    /// <summary>The test's fully qualified method name: the name without the row of a theory ("(ending: Terminated)").</summary>
    public string Method => Name.IndexOf('(') is var at and > 0 ? Name[..at] : Name;

    /// <summary>The first line of the message, for one-line mentions.</summary>
    public string Headline => (Message ?? "").Split('\n')[0].Trim();
}
