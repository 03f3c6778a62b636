/*
 * Answers the engine's input queries by asking raylib at the moment of each call, and keeps no
 * input state of its own. Engine keys and gamepad buttons are turned into raylib codes through two
 * static tables indexed by the engine enum's number: keyMap, filled once by BuildKeyMap, and
 * padMap, written out in order. A number outside its table reads as not pressed.
 */
using System.Numerics;
using Emberwild.Engine.Input;
using Raylib_cs;
using EngineButton = Emberwild.Engine.Input.GamepadButton;
using RlButton = Raylib_cs.GamepadButton;

namespace Emberwild.Desktop.Rendering;

/// <summary>The window's mouse, keyboard and first gamepad as the engine's input source.</summary>
public sealed class RaylibInput : IInputSource
{
    /// <summary>
    /// Slots that BuildKeyMap does not assign keep the default value, KeyboardKey.Null, which the
    /// lookups treat as no key.
    /// </summary>
    private static readonly KeyboardKey[] keyMap = BuildKeyMap();

    /// <summary>
    /// The position in this list is the engine button's number: 0 reads RightFaceDown, 4
    /// LeftTrigger1, 11 LeftFaceRight. Reordering the list or the engine enum silently remaps
    /// buttons.
    /// </summary>
    private static readonly RlButton[] padMap =
    {
        RlButton.RightFaceDown, RlButton.RightFaceRight, RlButton.RightFaceLeft, RlButton.RightFaceUp,
        RlButton.LeftTrigger1, RlButton.RightTrigger1, RlButton.MiddleLeft, RlButton.MiddleRight,
        RlButton.LeftFaceUp, RlButton.LeftFaceDown, RlButton.LeftFaceLeft, RlButton.LeftFaceRight,
    };

    /// <summary>The raylib key behind one of ours (Null for none).</summary>
    internal static KeyboardKey KeyFor(Key key) => (int)key > 0 && (int)key < keyMap.Length ? keyMap[(int)key] : KeyboardKey.Null;

    public Vector2 PointerPosition => Raylib.GetMousePosition();

    /// <summary>
    /// The number is cast straight to raylib's enum, so 0, 1 and 2 mean left, right and middle;
    /// others give false without a raylib call.
    /// </summary>
    public bool IsMouseButtonDown(int button) => button is >= 0 and <= 2 && Raylib.IsMouseButtonDown((MouseButton)button);

    /// <summary>The wheel movement of this frame (raylib resets it every frame; the engine reads it once a frame).</summary>
    public Vector2 ReadWheel() => Raylib.GetMouseWheelMoveV();

    public bool IsKeyDown(Key key)
    {
        // Index 0 counts as no key, and a key without a mapping returns false before raylib is
        // asked.
        int i = (int)key;
        return i > 0 && i < keyMap.Length && keyMap[i] != KeyboardKey.Null && Raylib.IsKeyDown(keyMap[i]);
    }

    public bool IsGamepadAvailable => Raylib.IsGamepadAvailable(0);

    /// <summary>Raylib's stick y grows downwards; ours grows forwards (up).</summary>
    public Vector2 LeftStick => IsGamepadAvailable
        ? new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY))
        : Vector2.Zero;

    public bool IsGamepadButtonDown(EngineButton button)
    {
        // Unlike keys, 0 is a real button here, so the range check starts at 0.
        int i = (int)button;
        return i >= 0 && i < padMap.Length && IsGamepadAvailable && Raylib.IsGamepadButtonDown(0, padMap[i]);
    }

    /// <summary>
    /// Takes one character off raylib's queue and gives 0 once it is empty, so several characters
    /// typed in one frame need several calls.
    /// </summary>
    public int ReadTypedChar() => Raylib.GetCharPressed();

    private static KeyboardKey[] BuildKeyMap()
    {
        // Sized by the highest enum value rather than the number of keys, so gaps in the numbering
        // are harmless; the + 1 makes the highest value itself a valid index.
        var values = Enum.GetValues<Key>();
        int max = 0;
        foreach (var k in values) max = Math.Max(max, (int)k);
        var map = new KeyboardKey[max + 1];
        // The three range loops need both enums to number these keys consecutively: Key.C is 2
        // past Key.A, so it gets KeyboardKey.A + 2.
        for (var k = Key.A; k <= Key.Z; k++) map[(int)k] = KeyboardKey.A + (k - Key.A);
        for (var k = Key.Alpha0; k <= Key.Alpha9; k++) map[(int)k] = KeyboardKey.Zero + (k - Key.Alpha0);
        for (var k = Key.F1; k <= Key.F12; k++) map[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.Insert] = KeyboardKey.Insert;
        map[(int)Key.Home] = KeyboardKey.Home;
        map[(int)Key.End] = KeyboardKey.End;
        map[(int)Key.PageUp] = KeyboardKey.PageUp;
        map[(int)Key.PageDown] = KeyboardKey.PageDown;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.Minus] = KeyboardKey.Minus;
        map[(int)Key.Equals] = KeyboardKey.Equal;
        map[(int)Key.BackQuote] = KeyboardKey.Grave;
        map[(int)Key.Comma] = KeyboardKey.Comma;
        map[(int)Key.Period] = KeyboardKey.Period;
        map[(int)Key.Slash] = KeyboardKey.Slash;
        map[(int)Key.Semicolon] = KeyboardKey.Semicolon;
        map[(int)Key.Apostrophe] = KeyboardKey.Apostrophe;
        map[(int)Key.LeftBracket] = KeyboardKey.LeftBracket;
        map[(int)Key.RightBracket] = KeyboardKey.RightBracket;
        map[(int)Key.Backslash] = KeyboardKey.Backslash;
        return map;
    }
}
