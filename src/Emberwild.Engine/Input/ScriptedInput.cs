using System.Numerics;

namespace Emberwild.Engine.Input;

/// <summary>An input source driven by code, for tests and soak runs.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly bool[] keys = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] mouse = new bool[3];
    private readonly bool[] pad = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly Queue<int> typed = new();
    private Vector2 wheel;

    public Vector2 PointerPosition { get; set; }
    public bool IsGamepadAvailable { get; set; }
    public Vector2 LeftStick { get; set; }

    /// <summary>A joystick direction as a script gives it (no dead zone); it joins the keyboard's in <see cref="Input.MoveAxis"/>.</summary>
    public Vector2 MoveDirection { get; set; }

    public bool IsMouseButtonDown(int button) => button >= 0 && button < mouse.Length && mouse[button];
    public bool IsKeyDown(Key key) => keys[(int)key];
    public bool IsGamepadButtonDown(GamepadButton button) => pad[(int)button];

    public Vector2 ReadWheel()
    {
        var w = wheel;
        wheel = Vector2.Zero;
        return w;
    }

    public int ReadTypedChar() => typed.Count > 0 ? typed.Dequeue() : 0;

    public void SetKey(Key key, bool down) => keys[(int)key] = down;
    public void SetMouseButton(int button, bool down) => mouse[button] = down;
    public void SetGamepadButton(GamepadButton button, bool down) => pad[(int)button] = down;

    /// <summary>Adds wheel notches for the next frame.</summary>
    public void Scroll(Vector2 notches) => wheel += notches;

    public void Type(string text)
    {
        foreach (char c in text) typed.Enqueue(c);
    }

    /// <summary>Moves the pointer and holds the left button.</summary>
    public void PointerDown(Vector2 at)
    {
        PointerPosition = at;
        mouse[0] = true;
    }

    public void PointerMove(Vector2 to) => PointerPosition = to;

    /// <summary>Moves the pointer and releases the left button.</summary>
    public void PointerUp(Vector2 at)
    {
        PointerPosition = at;
        mouse[0] = false;
    }
}
