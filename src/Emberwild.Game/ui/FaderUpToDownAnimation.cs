using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.UI;

namespace Emberwild.Game.UI;

/// <summary>A curtain that drops from the top to cover the screen and carries on downwards to uncover it.</summary>
public sealed class FaderUpToDownAnimation : TileFaderAnimation
{
    public Color edgeColor = new(0.94f, 0.63f, 0.19f, 1f);

    /// <summary>Height of the lit edge under the curtain, canvas units.</summary>
    public float edgeHeight = 10f;

    public Ease coverEase = Ease.OutCubic;
    public Ease uncoverEase = Ease.InCubic;

    public FaderUpToDownAnimation()
    {
        tileTime = 0.5f;
        spread = 0f;
    }

    protected override void BuildTiles()
    {
        var curtain = AddTile("Curtain", Vector2.Zero, Vector2.One, Vector2.Zero, color);
        var edge = UIBuilder.CreateImage(curtain, "Edge", edgeColor);
        var r = edge.RectTransform;
        r.pivot = new Vector2(0.5f, 0f);
        r.Place(new Vector2(0f, 1f), new Vector2(1f, 1f), Vector2.Zero, new Vector2(0f, edgeHeight));
        edge.raycastTarget = false;
    }

    // The curtain moves by its anchors, in screen heights: Above, 0 covering, +1 below. Above leaves
    // room for the lit edge hanging under the curtain.
    private const float Above = -1.06f;

    protected override void SetTile(int index, bool covered) => SetOffset(tiles[index].RectTransform, covered ? 0f : Above);

    protected override void Prepare(bool covering)
    {
        // A cover always comes down from above, wherever the last uncover left the curtain.
        if (covering && tiles.Count > 0 && tiles[0].RectTransform.anchorMin.Y > 0f) SetOffset(tiles[0].RectTransform, Above);
    }

    protected override Tween AnimateTile(int index, bool covering)
    {
        var r = tiles[index].RectTransform;
        return TweenManager.Of(Runtime)
            .To(r, static x => x.anchorMin.Y, static (x, v) => SetOffset(x, v), covering ? 0f : 1f, tileTime)
            .SetEase(covering ? coverEase : uncoverEase);
    }

    protected override float DelayOf(int index, bool covering) => 0f;

    private static void SetOffset(RectTransform r, float y)
    {
        r.anchorMin.Y = y;
        r.anchorMax.Y = y + 1f;
    }

    /// <summary>Where the curtain hangs, in screen heights: below 0 above the screen, 0 covering it, 1 below it.</summary>
    public float CurtainOffset => tiles.Count > 0 ? tiles[0].RectTransform.anchorMin.Y : Above;
}
