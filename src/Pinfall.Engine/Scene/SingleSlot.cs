namespace Pinfall.Engine.Scene;

/// <summary>
/// A single-instance slot: the one holder of a kind that other behaviours reach through a static
/// name. The holder is kept per flow of control, so games run at the same time on other threads
/// (tests in parallel, a checker playing several levels) never see each other's holders; and a
/// new <see cref="Runtime.GameHost"/> empties every slot of its flow, so a game starts with its
/// slots empty whatever ran before it on that thread. Read a slot with <see cref="Existence.Live{T}"/>
/// where a removed holder must read as none.
/// </summary>
/// <typeparam name="T">The holder's kind.</typeparam>
public sealed class SingleSlot<T> : SingleSlot where T : Component
{
    private readonly AsyncLocal<T?> _holder = new();

    /// <summary>The holder, alive or not; null when the slot is empty.</summary>
    public T? Value
    {
        get => _holder.Value;
        set => _holder.Value = value;
    }

    /// <summary>First-wins: <paramref name="candidate"/> takes the slot unless a live holder has it.</summary>
    public void FirstWins(T candidate)
    {
        if (!_holder.Value.IsAlive()) _holder.Value = candidate;
    }

    /// <summary>Last-wins: <paramref name="candidate"/> takes the slot whoever holds it.</summary>
    public void LastWins(T candidate) => _holder.Value = candidate;

    private protected override object? Held
    {
        get => _holder.Value;
        set => _holder.Value = (T?)value;
    }
}

/// <summary>Every single-instance slot made so far, emptied and restored together.</summary>
public abstract class SingleSlot
{
    private static readonly List<SingleSlot> All = new();

    private protected SingleSlot()
    {
        lock (All) All.Add(this);
    }

    private protected abstract object? Held { get; set; }

    /// <summary>Takes every slot's holder in this flow and empties the slots, so that a second game can run for a while beside the first; <see cref="SetAsideSlots.PutBack"/> restores them.</summary>
    public static SetAsideSlots SetAside()
    {
        SingleSlot[] slots;
        lock (All) slots = All.ToArray();
        var saved = slots.Select(s => (s, s.Held)).ToArray();
        EmptyAll();
        return new SetAsideSlots(saved);
    }

    /// <summary>Empties every slot in this flow.</summary>
    internal static void EmptyAll()
    {
        SingleSlot[] slots;
        lock (All) slots = All.ToArray();
        foreach (var slot in slots) slot.Held = null;
    }

    /// <summary>Holders taken by <see cref="SetAside"/>.</summary>
    public sealed class SetAsideSlots
    {
        private readonly (SingleSlot Slot, object? Holder)[] _saved;

        internal SetAsideSlots((SingleSlot, object?)[] saved) => _saved = saved;

        /// <summary>Puts the holders back into their slots, whatever holds them now; a slot made since is emptied.</summary>
        public void PutBack()
        {
            EmptyAll();
            foreach (var (slot, holder) in _saved) slot.Held = holder;
        }
    }
}
