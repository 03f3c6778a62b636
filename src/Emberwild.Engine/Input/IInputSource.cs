using System.Numerics;

namespace Emberwild.Engine.Input;

/// <summary>Where input comes from: the window backend on the desktop, a script in tests.</summary>
/// <remarks>Read once per frame by <see cref="Input.Poll"/>.</remarks>
public interface IInputSource
{
    /// <summary>Mouse (touch) position in window pixels, top-left origin.</summary>
    Vector2 PointerPosition { get; }

    /// <summary>0 left, 1 right, 2 middle.</summary>
    bool IsMouseButtonDown(int button);

    /// <summary>Wheel movement since the last call, in notches; y &gt; 0 scrolls up (away from the user).</summary>
    Vector2 ReadWheel();

    bool IsKeyDown(Key key);

    bool IsGamepadAvailable { get; }

    /// <summary>Left stick in -1..1, x to the right and y up (forward).</summary>
    Vector2 LeftStick { get; }

    bool IsGamepadButtonDown(GamepadButton button);

    /// <summary>The next character typed since the last frame, or 0 when none is left.</summary>
    int ReadTypedChar();

    /// <summary>A move direction fed from elsewhere (a script), x right and y up, added to the keys' and pad's.</summary>
    Vector2 MoveDirection => Vector2.Zero;
}
