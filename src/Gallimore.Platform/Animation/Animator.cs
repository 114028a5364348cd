namespace Gallimore.Platform.Animation;

/// <summary>One named state: how long its clip runs and where the machine goes when it ends.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, float length = 0, string? next = null, Action? onEnter = null)
    {
        Name = name;
        Length = length;
        Next = next;
        OnEnter = onEnter;
    }

    public string Name { get; }

    /// <summary>The clip's length in seconds (0 for a state that only holds).</summary>
    public float Length { get; }

    /// <summary>The state entered when the clip ends; null keeps the machine in this state.</summary>
    public string? Next { get; }

    /// <summary>Starts the clip's visuals (usually a few tweens of <see cref="Length"/> seconds).</summary>
    public Action? OnEnter { get; }
}

/// <summary>
/// A small animation state machine: named states with clip lengths, and triggers that move the
/// machine from one state to another. A trigger with no transition out of the current state stays
/// set until a state that has one is entered, so a trigger fired during a clip is not lost.
/// </summary>
public sealed class Animator : Scene.Component
{
    private const string EndOfClip = "animator_clip_end";
    private readonly Dictionary<string, AnimatorState> states = new();
    private readonly Dictionary<(string From, string Trigger), string> transitions = new();
    private readonly HashSet<string> pendingTriggers = new();
    private AnimatorState? current;

    /// <summary>The state the machine starts in.</summary>
    public string initialState = "Idle";

    /// <summary>Raised with the state's name each time a state is entered.</summary>
    public event Action<string>? StateEntered;

    public string CurrentStateName => current?.Name ?? initialState;

    /// <summary>Seconds since the current state was entered.</summary>
    public float TimeInState => current == null ? 0 : (float)(Runtime.Clock.Time - enteredAt);

    private double enteredAt;

    public Animator AddState(AnimatorState state)
    {
        states[state.Name] = state;
        return this;
    }

    /// <summary>Fires <paramref name="trigger"/> in <paramref name="from"/> to move to <paramref name="to"/>.</summary>
    public Animator AddTransition(string from, string trigger, string to)
    {
        transitions[(from, trigger)] = to;
        return this;
    }

    public bool IsInState(string name) => CurrentStateName == name;

    /// <summary>The clip length of a named state (0 when there is no such state).</summary>
    public float GetClipLength(string stateName) => states.TryGetValue(stateName, out var s) ? s.Length : 0;

    public void SetTrigger(string trigger)
    {
        EnsureStarted();
        if (!TryFire(trigger)) pendingTriggers.Add(trigger);
    }

    public void ResetTrigger(string trigger) => pendingTriggers.Remove(trigger);

    protected internal override void Awake() => EnsureStarted();

    private void EnsureStarted()
    {
        if (current == null && states.ContainsKey(initialState)) Enter(initialState);
    }

    private bool TryFire(string trigger)
    {
        if (!transitions.TryGetValue((CurrentStateName, trigger), out var to)) return false;
        Enter(to);
        return true;
    }

    private void Enter(string name)
    {
        if (!states.TryGetValue(name, out var state))
        {
            Logging.Log.Warning("[Animator] No state named " + name + " on " + Name);
            return;
        }
        CancelInvoke(EndOfClip);
        current = state;
        enteredAt = Runtime.Clock.Time;
        state.OnEnter?.Invoke();
        StateEntered?.Invoke(name);
        if (!ReferenceEquals(current, state)) return; // a listener moved the machine on already
        foreach (var trigger in pendingTriggers)
        {
            if (!transitions.ContainsKey((name, trigger))) continue;
            pendingTriggers.Remove(trigger);
            TryFire(trigger);
            return;
        }
        if (state.Next != null)
        {
            if (state.Length <= 0) Enter(state.Next);
            else Invoke(EndOfClip, state.Length, () => Enter(state.Next));
        }
    }

    public override void Describe(IDictionary<string, object?> fields) => fields["animState"] = CurrentStateName;
}
