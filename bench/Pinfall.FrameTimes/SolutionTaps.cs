using Pinfall.Engine.Input;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;
using Pinfall.Game.Core;

namespace Pinfall.FrameTimes;

/// <summary>
/// A level's stored solution tapped on the level checker's schedule: 1 s to settle, then a pin
/// every 1.5 s, each a click on the pin's ring delivered in the next step, as the mouse gives it.
/// </summary>
internal sealed class SolutionTaps(IReadOnlyList<string> solution)
{
    private int _next;

    /// <summary>How many pins have been tapped so far.</summary>
    public int Tapped => _next;

    /// <summary>The pointer for the step after <paramref name="frame"/> frames of the level copy: a tap or idle.</summary>
    public PointerState At(int frame)
    {
        if (_next >= solution.Count || frame * GameClock.FixedFrame < 1f + 1.5f * _next) return PointerState.Idle;
        if (LevelController.levelController?.CurrentLevel.Live() is not { } root || HintSource.PinIn(root, solution[_next]) is not { } pin) return PointerState.Idle;
        _next++;
        return WorldPicker.TryGetTarget(pin, out var ring)
            ? new PointerState(ring.PressPixel, WentDown: true, Held: false, WentUp: true)
            : PointerState.Idle;
    }
}
