namespace Pinfall.Engine.Scene;

/// <summary>
/// A single-instance slot: the one holder of kind <typeparamref name="T"/> that other behaviours
/// reach through a static name (the kind's own, such as <c>GameManager.Instance</c>, reads and
/// writes <see cref="Value"/>). The holder is kept per flow of control, so games run at the same
/// time on other threads (tests in parallel, a checker playing several levels) never see each
/// other's holders; and a new <see cref="Runtime.GameHost"/> empties every slot of its flow, so a
/// game starts with its slots empty whatever ran before it on that thread. Read a slot with
/// <see cref="Existence.Live{T}"/> where a removed holder must read as none.
/// </summary>
/// <typeparam name="T">The holder's kind.</typeparam>
public static class SingleSlot<T> where T : Component
{
    private static readonly AsyncLocal<T?> Holder = new();

    static SingleSlot() => SingleSlot.Register(() => Holder.Value, holder => Holder.Value = (T?)holder);

    /// <summary>The holder, alive or not; null when the slot is empty.</summary>
    public static T? Value
    {
        get => Holder.Value;
        set => Holder.Value = value;
    }

    /// <summary>First-wins: <paramref name="candidate"/> takes the slot unless a live holder has it.</summary>
    public static void FirstWins(T candidate)
    {
        if (!Holder.Value.IsAlive()) Holder.Value = candidate;
    }

    /// <summary>Last-wins: <paramref name="candidate"/> takes the slot whoever holds it.</summary>
    public static void LastWins(T candidate) => Holder.Value = candidate;
}

/// <summary>Every single-instance slot used so far, emptied and restored together.</summary>
public static class SingleSlot
{
    private static readonly List<(Func<object?> Get, Action<object?> Set)> All = new();

    internal static void Register(Func<object?> get, Action<object?> set)
    {
        lock (All) All.Add((get, set));
    }

    /// <summary>Takes every slot's holder in this flow and empties the slots, so that a second game can run for a while beside the first; <see cref="SetAsideSlots.PutBack"/> restores them.</summary>
    public static SetAsideSlots SetAside()
    {
        var saved = Slots().Select(s => (s.Set, s.Get())).ToArray();
        EmptyAll();
        return new SetAsideSlots(saved);
    }

    /// <summary>Empties every slot in this flow.</summary>
    internal static void EmptyAll()
    {
        foreach (var slot in Slots()) slot.Set(null);
    }

    private static (Func<object?> Get, Action<object?> Set)[] Slots()
    {
        lock (All) return All.ToArray();
    }

    /// <summary>Holders taken by <see cref="SetAside"/>.</summary>
    public sealed class SetAsideSlots
    {
        private readonly (Action<object?> Set, object? Holder)[] _saved;

        internal SetAsideSlots((Action<object?>, object?)[] saved) => _saved = saved;

        /// <summary>Puts the holders back into their slots, whatever holds them now; a slot used since is emptied.</summary>
        public void PutBack()
        {
            EmptyAll();
            foreach (var (set, holder) in _saved) set(holder);
        }
    }
}
