using System.Numerics;

namespace Emberwild.Engine.UI;

/// <summary>What one interface draw command does.</summary>
public enum UIDrawKind
{
    /// <summary>A filled rectangle of <see cref="UIDrawCommand.Color"/>, rounded by the corner radius, with an optional outline.</summary>
    Rect = 0,

    /// <summary>The sprite named <see cref="UIDrawCommand.Sprite"/> (or inline sprite <see cref="UIDrawCommand.SpriteIndex"/>) tinted by the colour.</summary>
    Sprite = 1,

    /// <summary>One run of text at the rectangle's top-left corner.</summary>
    Text = 2,

    /// <summary>From here on, clip to <see cref="UIDrawCommand.Rect"/> (already intersected with any enclosing clip).</summary>
    PushClip = 3,

    /// <summary>Back to the enclosing clip: <see cref="UIDrawCommand.Rect"/> when <see cref="UIDrawCommand.HasClip"/>, else none.</summary>
    PopClip = 4,

    /// <summary>A live 3D view of <see cref="UIDrawCommand.View"/>'s target drawn into <see cref="UIDrawCommand.Rect"/>.</summary>
    View3D = 5,
}

/// <summary>One interface draw command; every position and size is in screen pixels with a top-left origin.</summary>
public struct UIDrawCommand
{
    public UIDrawKind Kind;
    public Rect Rect;

    /// <summary>Final colour with every alpha (group, fade) multiplied in.</summary>
    public Color Color;

    public float CornerRadius;
    public Color OutlineColor;
    public float OutlineWidth;

    /// <summary>Sprite name, or null for a plain rectangle; for inline sprites given by number, the name from <see cref="UISystem.InlineSprites"/> when known.</summary>
    public string Sprite;

    /// <summary>Inline sprite number from "&lt;sprite=N&gt;", or -1.</summary>
    public int SpriteIndex;

    /// <summary>Part of the sprite to draw, as fractions of its size (top-left origin).</summary>
    public Rect Uv;

    public ImageType ImageType;
    public FillMethod FillMethod;

    /// <summary>For radial fills, the part of the circle to draw; 1 otherwise (linear fills are already cut into Rect and Uv).</summary>
    public float FillAmount;
    public int FillOrigin;
    public bool FillClockwise;
    public bool PreserveAspect;

    /// <summary>Clockwise rotation on screen in degrees about <see cref="Pivot"/>.</summary>
    public float Rotation;
    public Vector2 Pivot;

    public string Text;

    /// <summary>Font size in pixels.</summary>
    public float FontSize;
    public bool Bold;
    public bool Italic;

    /// <summary>For <see cref="UIDrawKind.PopClip"/>: whether an enclosing clip remains.</summary>
    public bool HasClip;

    /// <summary>For <see cref="UIDrawKind.View3D"/>: the view that asks for it.</summary>
    public ModelView View;
}
