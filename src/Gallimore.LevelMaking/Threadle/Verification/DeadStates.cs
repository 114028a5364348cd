namespace Gallimore.LevelMaking.Threadle.Verification;

/// <summary>
/// Keys of states known to have no completion, in a table that grows up to a cap and past it
/// forgets old keys (forgetting only costs a search again, never a wrong answer).
/// </summary>
internal sealed class DeadStates
{
    private const int MaxBits = 21;
    private ulong[] first = new ulong[1 << 10];
    private ulong[] second = new ulong[1 << 10];
    private int bits = 10;
    private int stored;

    public void Clear()
    {
        Array.Clear(first);
        Array.Clear(second);
        stored = 0;
    }

    public bool Contains((ulong A, ulong B) key) => Contains(key.A, key.B);

    public bool Contains(ulong a, ulong b)
    {
        var i = Slot(a);
        return first[i] == a && second[i] == b && (a | b) != 0;
    }

    public void Add(ulong a, ulong b)
    {
        if (stored * 2 > first.Length && bits < MaxBits) Grow();
        var i = Slot(a);
        if (first[i] == 0 && second[i] == 0) stored++;
        first[i] = a;
        second[i] = b;
    }

    private int Slot(ulong a) => (int)(a >> (64 - bits));

    private void Grow()
    {
        var (oldFirst, oldSecond) = (first, second);
        bits++;
        first = new ulong[1 << bits];
        second = new ulong[1 << bits];
        stored = 0;
        for (var i = 0; i < oldFirst.Length; i++)
            if (oldFirst[i] != 0 || oldSecond[i] != 0) Add(oldFirst[i], oldSecond[i]);
    }
}
