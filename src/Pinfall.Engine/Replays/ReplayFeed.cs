using System.Numerics;
using Pinfall.Engine.Input;

namespace Pinfall.Engine.Replays;

/// <summary>
/// Hands back a replay's pointer one step at a time, in step order, as the host received it when
/// the attempt was recorded: the recorded state at a step that has one, else the state the last
/// record left (held where it was, or up and idle there).
/// </summary>
public sealed class ReplayFeed
{
    private readonly IReadOnlyList<ReplayPointer> _records;
    private int _next;
    private Vector2 _position;
    private bool _held;

    /// <summary>A feed of <paramref name="replay"/>'s pointer, from step 1.</summary>
    public ReplayFeed(Replay replay) => _records = replay.Pointer;

    /// <summary>The pointer for step <paramref name="step"/> in a drawing area of <paramref name="screenSize"/> pixels; steps must be asked for in order.</summary>
    public PointerState At(int step, Vector2 screenSize)
    {
        while (_next < _records.Count && _records[_next].Step < step) Take(_records[_next++]);
        if (_next < _records.Count && _records[_next].Step == step)
        {
            var record = _records[_next++];
            Take(record);
            return record.ToPointer(screenSize);
        }
        return new ReplayPointer(step, _position, false, _held, false).ToPointer(screenSize);
    }

    private void Take(ReplayPointer record)
    {
        _position = record.Position;
        _held = record.Held;
    }
}
