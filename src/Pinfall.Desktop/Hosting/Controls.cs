using Raylib_cs;

namespace Pinfall.Desktop.Hosting;

/// <summary>What the keyboard and the pad asked for in one frame.</summary>
[Flags]
public enum Command
{
    /// <summary>Nothing.</summary>
    None = 0,
    /// <summary>Move the selection up.</summary>
    Up = 1 << 0,
    /// <summary>Move the selection down.</summary>
    Down = 1 << 1,
    /// <summary>Move the selection left.</summary>
    Left = 1 << 2,
    /// <summary>Move the selection right.</summary>
    Right = 1 << 3,
    /// <summary>Move the selection to the next target.</summary>
    Next = 1 << 4,
    /// <summary>Move the selection to the previous target.</summary>
    Previous = 1 << 5,
    /// <summary>Press what is selected.</summary>
    Press = 1 << 6,
    /// <summary>Go back: close what is open, or else open the pause screen.</summary>
    Back = 1 << 7,
    /// <summary>Open or close the pause screen.</summary>
    Pause = 1 << 8,
    /// <summary>Switch the sound on or off.</summary>
    Mute = 1 << 9,
    /// <summary>Restart the level.</summary>
    Restart = 1 << 10,
    /// <summary>Switch between the window and full screen.</summary>
    FullScreen = 1 << 11,
    /// <summary>Ask for a hint: light the next pin to pull.</summary>
    Hint = 1 << 12,
}

/// <summary>
/// Reads the keyboard and the first gamepad into <see cref="Command"/>s, once a frame.
/// Keys: arrows move the selection (held, they repeat), Tab and Shift+Tab step through it,
/// Enter or Space presses, Esc goes back, P pauses, M switches the sound, R restarts,
/// H asks for a hint, F11 or Alt+Enter switches full screen. Pad: the D-pad or the left stick
/// moves, the shoulder buttons step, A presses, B goes back, Start pauses, Back (Select) switches
/// the sound, Y asks for a hint, X restarts.
/// </summary>
public sealed class Controls
{
    /// <summary>How far the stick must lean to count as a push; it must come back inside half of it before the next.</summary>
    public const float StickPush = 0.6f;

    private const int Pads = 4;
    private readonly List<KeyboardKey> _pressed = new();
    private Command _stickHeld;

    /// <summary>The commands of this frame.</summary>
    public Command Read()
    {
        // The window's queue of key presses keeps a tap that went down and up within one frame,
        // which the key's state alone would miss.
        _pressed.Clear();
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed()) _pressed.Add((KeyboardKey)key);
        var c = Command.None;
        if (Pressed(KeyboardKey.Up)) c |= Command.Up;
        if (Pressed(KeyboardKey.Down)) c |= Command.Down;
        if (Pressed(KeyboardKey.Left)) c |= Command.Left;
        if (Pressed(KeyboardKey.Right)) c |= Command.Right;
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Pressed(KeyboardKey.Tab)) c |= shift ? Command.Previous : Command.Next;
        bool enter = Once(KeyboardKey.Enter) || Once(KeyboardKey.KpEnter);
        if (enter && alt) c |= Command.FullScreen;
        else if (enter || Once(KeyboardKey.Space)) c |= Command.Press;
        if (Once(KeyboardKey.Escape)) c |= Command.Back;
        if (Once(KeyboardKey.P)) c |= Command.Pause;
        if (Once(KeyboardKey.M)) c |= Command.Mute;
        if (Once(KeyboardKey.R)) c |= Command.Restart;
        if (Once(KeyboardKey.H)) c |= Command.Hint;
        if (Once(KeyboardKey.F11)) c |= Command.FullScreen;
        for (int pad = 0; pad < Pads; pad++)
            if (Raylib.IsGamepadAvailable(pad)) c |= ReadPad(pad);
        return c;
    }

    private bool Once(KeyboardKey key) => _pressed.Contains(key) || Raylib.IsKeyPressed(key);

    private bool Pressed(KeyboardKey key) => Once(key) || Raylib.IsKeyPressedRepeat(key);

    private Command ReadPad(int pad)
    {
        var c = Command.None;
        if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.LeftFaceUp)) c |= Command.Up;
        if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.LeftFaceDown)) c |= Command.Down;
        if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.LeftFaceLeft)) c |= Command.Left;
        if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.LeftFaceRight)) c |= Command.Right;
        if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightTrigger1)) c |= Command.Next;
        if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.LeftTrigger1)) c |= Command.Previous;
        if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightFaceDown)) c |= Command.Press;
        if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightFaceRight)) c |= Command.Back;
        if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.MiddleRight)) c |= Command.Pause;
        if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.MiddleLeft)) c |= Command.Mute;
        if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightFaceUp)) c |= Command.Hint;
        if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightFaceLeft)) c |= Command.Restart;
        if (pad == 0) c |= StickMoves(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        return c;
    }

    /// <summary>
    /// The moves the stick makes this frame at (<paramref name="x"/>, <paramref name="y"/>), y down:
    /// a push counts once, when it leans past <see cref="StickPush"/>, and again only after it came
    /// back inside half of that on its axis.
    /// </summary>
    public Command StickMoves(float x, float y)
    {
        var leaning = Command.None;
        if (x > StickPush) leaning |= Command.Right;
        if (x < -StickPush) leaning |= Command.Left;
        if (y > StickPush) leaning |= Command.Down;
        if (y < -StickPush) leaning |= Command.Up;
        var fresh = leaning & ~_stickHeld;
        // A push stays held until the stick is back near the middle on its axis.
        if (MathF.Abs(x) < StickPush / 2f) _stickHeld &= ~(Command.Left | Command.Right);
        if (MathF.Abs(y) < StickPush / 2f) _stickHeld &= ~(Command.Up | Command.Down);
        _stickHeld |= leaning;
        return fresh;
    }
}
