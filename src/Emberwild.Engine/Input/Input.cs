using System.Numerics;

namespace Emberwild.Engine.Input;

/// <summary>The input state the game reads this frame: keys, the pointer, the wheel, the gamepad and the combined move direction.</summary>
/// <remarks>
/// One per runtime (in <see cref="Runtime.Services"/>); <see cref="Poll"/> takes a snapshot of the source
/// once per frame, so "down" and "up" are true for exactly one frame. There is one pointer: the mouse
/// stands in for the single touch.
/// </remarks>
public sealed class Input
{
    private static readonly int keyCount = Enum.GetValues<Key>().Length;
    private static readonly int padCount = Enum.GetValues<GamepadButton>().Length;

    private readonly bool[] keys = new bool[keyCount], prevKeys = new bool[keyCount];
    private readonly bool[] mouse = new bool[3], prevMouse = new bool[3];
    private readonly bool[] pad = new bool[padCount], prevPad = new bool[padCount];
    private readonly List<char> typed = new();
    private bool polledOnce;

    public Input(IInputSource source) => Source = source ?? throw new ArgumentNullException(nameof(source));

    public IInputSource Source { get; }

    /// <summary>The input of the runtime whose frame is running.</summary>
    public static Input Current => Runtime.Current?.Services.Get<Input>();

    /// <summary>Radial dead zone of the gamepad stick.</summary>
    public float StickDeadZone { get; set; } = 0.15f;

    /// <summary>Kept for the game's start-up switch; there is only ever one pointer.</summary>
    public bool MultiTouchEnabled { get; set; }

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the last frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    public Vector2 ScrollDelta { get; private set; }

    /// <summary>The primary pointer (left button) went down this frame.</summary>
    public bool PointerDown => mouse[0] && !prevMouse[0];

    /// <summary>The primary pointer was released this frame.</summary>
    public bool PointerUp => !mouse[0] && prevMouse[0];

    /// <summary>The primary pointer is held.</summary>
    public bool PointerHeld => mouse[0];

    /// <summary>Direction from W/A/S/D and the arrow keys (x right, y forward), length at most 1.</summary>
    public Vector2 KeyboardAxis { get; private set; }

    /// <summary>Left stick (with dead zone) plus the D-pad, length at most 1.</summary>
    public Vector2 GamepadAxis { get; private set; }

    /// <summary>Keyboard, gamepad and scripted directions together (x right, y forward), length at most 1; the on-screen joystick takes it up.</summary>
    public Vector2 MoveAxis { get; private set; }

    public int TypedCharCount => typed.Count;
    public char GetTypedChar(int index) => typed[index];

    public bool GetKey(Key key) => keys[(int)key];
    public bool GetKeyDown(Key key) => keys[(int)key] && !prevKeys[(int)key];
    public bool GetKeyUp(Key key) => !keys[(int)key] && prevKeys[(int)key];

    public bool GetMouseButton(int button) => button >= 0 && button < 3 && mouse[button];
    public bool GetMouseButtonDown(int button) => button >= 0 && button < 3 && mouse[button] && !prevMouse[button];
    public bool GetMouseButtonUp(int button) => button >= 0 && button < 3 && !mouse[button] && prevMouse[button];

    public bool GetGamepadButton(GamepadButton b) => pad[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => pad[(int)b] && !prevPad[(int)b];
    public bool GetGamepadButtonUp(GamepadButton b) => !pad[(int)b] && prevPad[(int)b];

    /// <summary>Takes this frame's snapshot of the source.</summary>
    public void Poll()
    {
        Array.Copy(keys, prevKeys, keyCount);
        Array.Copy(mouse, prevMouse, 3);
        Array.Copy(pad, prevPad, padCount);
        for (int k = 1; k < keyCount; k++) keys[k] = Source.IsKeyDown((Key)k);
        for (int b = 0; b < 3; b++) mouse[b] = Source.IsMouseButtonDown(b);
        bool hasPad = Source.IsGamepadAvailable;
        for (int b = 0; b < padCount; b++) pad[b] = hasPad && Source.IsGamepadButtonDown((GamepadButton)b);

        var p = Source.PointerPosition;
        PointerDelta = polledOnce ? p - PointerPosition : Vector2.Zero;
        PointerPosition = p;
        polledOnce = true;
        ScrollDelta = Source.ReadWheel();
        typed.Clear();
        for (int guard = 0; guard < 256; guard++)
        {
            int c = Source.ReadTypedChar();
            if (c <= 0) break;
            if (c <= char.MaxValue) typed.Add((char)c);
        }

        KeyboardAxis = ClampLength(new Vector2(
            Axis(Key.D, Key.Right) - Axis(Key.A, Key.Left),
            Axis(Key.W, Key.Up) - Axis(Key.S, Key.Down)));
        var stick = hasPad ? ApplyDeadZone(Source.LeftStick, StickDeadZone) : Vector2.Zero;
        var dpad = new Vector2(
            (pad[(int)GamepadButton.DPadRight] ? 1 : 0) - (pad[(int)GamepadButton.DPadLeft] ? 1 : 0),
            (pad[(int)GamepadButton.DPadUp] ? 1 : 0) - (pad[(int)GamepadButton.DPadDown] ? 1 : 0));
        GamepadAxis = ClampLength(stick + dpad);
        MoveAxis = ClampLength(KeyboardAxis + GamepadAxis + ClampLength(Source.MoveDirection));
    }

    private float Axis(Key a, Key b) => keys[(int)a] || keys[(int)b] ? 1f : 0f;

    /// <summary>Scales a vector down to length 1 when it is longer; NaN becomes zero.</summary>
    public static Vector2 ClampLength(Vector2 v)
    {
        if (float.IsNaN(v.X) || float.IsNaN(v.Y)) return Vector2.Zero;
        float len = v.Length();
        return len > 1f ? v / len : v;
    }

    /// <summary>Zero inside the dead zone, then rescaled so the edge of the zone is 0 and full tilt is 1.</summary>
    public static Vector2 ApplyDeadZone(Vector2 v, float deadZone)
    {
        float len = v.Length();
        if (float.IsNaN(len) || len <= deadZone) return Vector2.Zero;
        float scaled = Math.Min(1f, (len - deadZone) / (1f - deadZone));
        return v / len * scaled;
    }
}
