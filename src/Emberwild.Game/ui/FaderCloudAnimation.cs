using System.Numerics;
using Emberwild.Engine;

namespace Emberwild.Game.UI;

/// <summary>Round cloud puffs that billow in from the left until they close over the screen, and shrink away the same way.</summary>
public sealed class FaderCloudAnimation : TileFaderAnimation
{
    public int columns = 8;
    public int rows = 5;

    /// <summary>Diameter of a puff in canvas units; large enough that neighbours overlap.</summary>
    public float puffSize = 480f;

    /// <summary>Colour of every other puff, for some depth.</summary>
    public Color shadeColor = new(0.85f, 0.79f, 0.70f, 1f);

    /// <summary>A soft rim that keeps overlapping puffs apart.</summary>
    public Color rimColor = new(0.78f, 0.71f, 0.60f, 1f);
    public float rimWidth = 4f;

    public Ease coverEase = Ease.OutBack;
    public Ease uncoverEase = Ease.InBack;

    private float[] lead = System.Array.Empty<float>();

    public FaderCloudAnimation()
    {
        color = new Color(0.95f, 0.91f, 0.84f, 1f);
    }

    protected override void BuildTiles()
    {
        int cols = Math.Max(1, columns), rws = Math.Max(1, rows);
        lead = new float[cols * rws];
        for (int r = 0; r < rws; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                // A fixed jitter, so the clouds look loose but the same every time.
                float jx = Hash(c, r, 1) - 0.5f, jy = Hash(c, r, 2) - 0.5f;
                float x = (c + 0.5f + jx * 0.35f) / cols;
                float y = (r + 0.5f + jy * 0.35f) / rws;
                var at = new Vector2(x, y);
                float size = puffSize * (0.9f + 0.25f * Hash(c, r, 3));
                var tint = ((c + r) & 1) == 0 ? color : shadeColor;
                var puff = AddTile($"Puff {c},{r}", at, at, new Vector2(size), tint, size * 0.5f);
                puff.outlineColor = rimColor;
                puff.outlineWidth = rimWidth;
                lead[tiles.Count - 1] = Math.Clamp(x + 0.08f * (Hash(c, r, 4) - 0.5f), 0f, 1f);
            }
        }
    }

    protected override void SetTile(int index, bool covered) =>
        tiles[index].Transform.LocalScale = covered ? Vector3.One : Vector3.Zero;

    protected override Tween AnimateTile(int index, bool covering) =>
        tiles[index].Transform.DOScale(covering ? 1f : 0f, tileTime).SetEase(covering ? coverEase : uncoverEase);

    protected override float DelayOf(int index, bool covering) => spread * lead[index];

    private static float Hash(int a, int b, int salt)
    {
        uint h = (uint)(a * 73856093) ^ (uint)(b * 19349663) ^ (uint)(salt * 83492791);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xffff) / 65535f;
    }
}
