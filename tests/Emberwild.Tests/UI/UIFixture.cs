/*
 * Sets up a small UI world for tests and turns pointer actions into frames. The constructor loads
 * a scene first, then sets the screen size, installs the event system on the scripted input and
 * creates the canvas. Each pointer helper changes the input and then steps the runtime once, so
 * its effects can be asserted as soon as it returns.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.Input;
using Emberwild.Engine.UI;

namespace Emberwild.Tests.UI;

/// <summary>A headless runtime with an empty scene, a scripted pointer and one 1920×1080 canvas.</summary>
internal sealed class UIFixture
{
    public readonly Runtime Rt;
    public readonly ScriptedInput Input = new();
    public readonly EventSystem Events;
    public readonly UISystem Ui;
    public readonly Canvas Canvas;

    public UIFixture(float width = 1920, float height = 1080)
    {
        Rt = new Runtime();
        // The build list refers to scenes by name and LoadScene by index, so the name is
        // registered first, then listed, then loaded as entry 0.
        Rt.Scenes.RegisterBuilder("Empty", _ => { });
        Rt.Scenes.SetBuildList(new[] { "Empty" });
        Rt.Scenes.LoadScene(0);
        Ui = UISystem.Of(Rt);
        Ui.ScreenSize = new Vector2(width, height);
        Events = EventSystem.Install(Rt, Input);
        Canvas = UIBuilder.CreateCanvas(Rt, "Canvas");
    }

    public void Frame() => Rt.Step(1f / 60f);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    public void Down(float x, float y)
    {
        Input.PointerDown(new Vector2(x, y));
        Frame();
    }

    public void Move(float x, float y)
    {
        Input.PointerMove(new Vector2(x, y));
        Frame();
    }

    public void Up(float x, float y)
    {
        Input.PointerUp(new Vector2(x, y));
        Frame();
    }

    /// <summary>
    /// Takes two frames, so press and release are seen separately.
    /// </summary>
    public void Click(float x, float y)
    {
        Down(x, y);
        Up(x, y);
    }

    /// <summary>A rectangle placed by its top-left corner in canvas units.</summary>
    public static T At<T>(T c, float x, float y, float w, float h) where T : Component
    {
        var r = c.GetComponent<RectTransform>();
        // With the pivot at the corner, x and y name the top-left corner; with any other pivot
        // they would place a point inside the rectangle.
        r.pivot = Vector2.Zero;
        r.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return c;
    }

    /// <summary>
    /// A null parent puts the box directly on the canvas.
    /// </summary>
    public Image Box(Component parent, string name, float x, float y, float w, float h) =>
        At(UIBuilder.CreateImage(parent ?? Canvas, name, Color.White), x, y, w, h);
}
