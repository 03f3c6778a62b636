using System.Numerics;
using Emberwild.Engine.UI;

namespace Emberwild.Engine.Input;

/// <summary>Plays an input script into a <see cref="ScriptedInput"/>, frame by frame, before the frame's input is read.</summary>
/// <remarks>
/// Time counts from the first frame on the runtime's unscaled clock, so a paused game (time scale 0)
/// does not hold the script. "move" feeds <see cref="IInputSource.MoveDirection"/>, which reaches the
/// on-screen joystick exactly as W/A/S/D do. There is one pointer: a tap is a press in one frame and
/// the release in the next; a drag presses at its start, moves along the line for its time and is
/// released the frame after it arrives; a later tap or drag takes the pointer over. A key without
/// "for" is held for one frame. Screenshots are queued for the host to take after the frame is drawn
/// (<see cref="TakeScreenshot"/>); without a window they are skipped with a warning. After "quit",
/// <see cref="QuitRequested"/> is true and the host stops after that frame.
/// </remarks>
public sealed class InputScriptPlayer : IRuntimeSystem
{
    private readonly InputScript script;
    private readonly bool canScreenshot;
    private readonly Queue<(string path, int index)> shots = new();
    private Runtime runtime;
    private int next;
    private long frame = -1;
    private double origin;

    private double moveUntil = double.NegativeInfinity;
    private readonly double[] keyUntil = new double[Enum.GetValues<Key>().Length];
    private readonly long[] keyFrom = new long[Enum.GetValues<Key>().Length];

    private enum PointerMode { Free, Tapped, Dragging, Arrived }
    private PointerMode pointer;
    private InputScriptAction drag;
    private long pointerFrame;

    public InputScriptPlayer(InputScript script, bool canScreenshot)
    {
        this.script = script ?? throw new ArgumentNullException(nameof(script));
        this.canScreenshot = canScreenshot;
        Array.Fill(keyUntil, double.NaN);
    }

    /// <summary>The source to give the runtime's input (and nothing else).</summary>
    public ScriptedInput Source { get; } = new();

    public InputScript Script => script;

    /// <summary>A "quit" action has run.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Every action has run and every hold has ended.</summary>
    public bool Finished => next >= script.Actions.Count && pointer == PointerMode.Free && moveUntil == double.NegativeInfinity;

    /// <summary>Before the event system reads the input (-1000).</summary>
    public int Order => -2000;

    /// <summary>Starts playing on this runtime (once).</summary>
    public void Attach(Runtime rt)
    {
        if (runtime != null) throw new InvalidOperationException("the script already plays on a runtime");
        runtime = rt ?? throw new ArgumentNullException(nameof(rt));
        rt.AddSystem(this);
    }

    /// <summary>The next screenshot this frame asks for: its file made absolute, and the action's index.</summary>
    public bool TakeScreenshot(out string path, out int actionIndex)
    {
        if (shots.Count == 0)
        {
            path = null;
            actionIndex = -1;
            return false;
        }
        (path, actionIndex) = shots.Dequeue();
        return true;
    }

    public void OnFixedStep(float dt) { }

    public void OnLateUpdate(float dt) { }

    public void OnUpdate(float dt)
    {
        double now = runtime.Time.RealTime;
        if (frame < 0) origin = now;
        frame++;
        double t = now - origin;
        EndHolds(t);
        var list = script.Actions;
        while (next < list.Count && list[next].At <= t + 1e-9) Run(list[next++], t);
    }

    private void EndHolds(double t)
    {
        if (moveUntil != double.NegativeInfinity && t >= moveUntil - 1e-9)
        {
            Source.MoveDirection = Vector2.Zero;
            moveUntil = double.NegativeInfinity;
        }
        for (int k = 0; k < keyUntil.Length; k++)
        {
            if (double.IsNaN(keyUntil[k]) || frame <= keyFrom[k] || t < keyUntil[k] - 1e-9) continue;
            Source.SetKey((Key)k, false);
            keyUntil[k] = double.NaN;
        }
        switch (pointer)
        {
            case PointerMode.Tapped:
                if (frame > pointerFrame)
                {
                    Source.PointerUp(Source.PointerPosition);
                    pointer = PointerMode.Free;
                }
                break;
            case PointerMode.Dragging:
            {
                double u = Math.Clamp((t - drag.At) / drag.For, 0, 1);
                Source.PointerMove(ToScreen(Vector2.Lerp(drag.Point, drag.To, (float)u)));
                if (u >= 1 - 1e-9)
                {
                    pointer = PointerMode.Arrived;
                    pointerFrame = frame;
                }
                break;
            }
            case PointerMode.Arrived:
                if (frame > pointerFrame)
                {
                    Source.PointerUp(ToScreen(drag.To));
                    pointer = PointerMode.Free;
                }
                break;
        }
    }

    private void Run(InputScriptAction a, double t)
    {
        switch (a.Verb)
        {
            case InputScriptVerb.Move:
                Source.MoveDirection = a.Point;
                moveUntil = a.At + a.For;
                break;
            case InputScriptVerb.Key:
                Source.SetKey(a.Key, true);
                keyUntil[(int)a.Key] = a.At + a.For;
                keyFrom[(int)a.Key] = frame;
                break;
            case InputScriptVerb.Tap:
                Source.PointerDown(ToScreen(a.Point));
                pointer = PointerMode.Tapped;
                pointerFrame = frame;
                break;
            case InputScriptVerb.Drag:
                Source.PointerDown(ToScreen(a.Point));
                pointer = PointerMode.Dragging;
                drag = a;
                pointerFrame = frame;
                break;
            case InputScriptVerb.Screenshot:
                if (canScreenshot) shots.Enqueue((Path.GetFullPath(a.File), a.Index));
                else runtime.Log.Warning($"input script {script.Name}: action {a.Index}: screenshot '{a.File}' skipped (no window)");
                break;
            case InputScriptVerb.Quit:
                QuitRequested = true;
                break;
        }
    }

    // The reference canvas spans the whole window: positions scale with the window's width and height.
    private Vector2 ToScreen(Vector2 canvas)
    {
        var screen = UISystem.Of(runtime).EffectiveScreenSize;
        return new Vector2(canvas.X * screen.X / InputScript.Canvas.X, canvas.Y * screen.Y / InputScript.Canvas.Y);
    }
}
