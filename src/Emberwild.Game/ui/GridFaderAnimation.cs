using System.Numerics;
using Emberwild.Engine;

namespace Emberwild.Game.UI;

/// <summary>Base of faders that cover the screen with a grid of squares that grow from nothing.</summary>
public abstract class GridFaderAnimation : TileFaderAnimation
{
    public int columns = 16;
    public int rows = 9;
    public float cornerRadius = 10f;

    /// <summary>Canvas units each square reaches past its cell, so rounded corners still close the gaps.</summary>
    public float overlap = 10f;

    public Ease coverEase = Ease.OutBack;
    public Ease uncoverEase = Ease.InBack;

    protected int Columns => Math.Max(1, columns);
    protected int Rows => Math.Max(1, rows);

    protected override void BuildTiles()
    {
        int cols = Columns, rws = Rows;
        for (int r = 0; r < rws; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                var min = new Vector2((float)c / cols, (float)r / rws);
                var max = new Vector2((float)(c + 1) / cols, (float)(r + 1) / rws);
                AddTile($"Square {c},{r}", min, max, new Vector2(overlap), color, cornerRadius);
            }
        }
    }

    protected int ColumnOf(int index) => index % Columns;
    protected int RowOf(int index) => index / Columns;

    protected override void SetTile(int index, bool covered) =>
        tiles[index].Transform.LocalScale = covered ? Vector3.One : Vector3.Zero;

    protected override Tween AnimateTile(int index, bool covering) =>
        tiles[index].Transform.DOScale(covering ? 1f : 0f, tileTime).SetEase(covering ? coverEase : uncoverEase);
}
