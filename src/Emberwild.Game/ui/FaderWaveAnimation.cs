using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.UI;

namespace Emberwild.Game.UI;

/// <summary>Vertical strips that pour down with a wave-shaped front to cover the screen, then drain downwards the same way.</summary>
public sealed class FaderWaveAnimation : TileFaderAnimation
{
    public int strips = 14;

    /// <summary>Waves across the screen.</summary>
    public float waves = 1f;

    public Ease ease = Ease.InOutSine;

    public FaderWaveAnimation()
    {
        tileTime = 0.4f;
        spread = 0.35f;
    }

    protected override void BuildTiles()
    {
        int n = Math.Max(1, strips);
        for (int i = 0; i < n; i++)
        {
            var img = AddTile($"Strip {i}", new Vector2((float)i / n, 0f), new Vector2((float)(i + 1) / n, 1f), new Vector2(2f, 0f), color);
            img.type = ImageType.Filled;
            img.fillMethod = FillMethod.Vertical;
        }
    }

    protected override void SetTile(int index, bool covered)
    {
        var img = tiles[index];
        img.fillOrigin = 1;
        img.FillAmount = covered ? 1f : 0f;
    }

    protected override void Prepare(bool covering)
    {
        // Covering grows from the top; uncovering keeps the bottom, so the front keeps moving down.
        for (int i = 0; i < tiles.Count; i++) tiles[i].fillOrigin = covering ? 1 : 0;
    }

    protected override Tween AnimateTile(int index, bool covering) =>
        tiles[index].DOFillAmount(covering ? 1f : 0f, tileTime).SetEase(ease);

    protected override float DelayOf(int index, bool covering)
    {
        int n = tiles.Count;
        if (n <= 1) return 0f;
        float phase = MathF.PI * 2f * waves * index / n;
        return spread * (0.5f + 0.5f * MathF.Sin(phase));
    }
}
