namespace Emberwild.Game.UI;

/// <summary>Squares that grow in a diagonal wave from the top-left corner, and shrink away in the same wave.</summary>
public sealed class FaderWaveSquareAnimation : GridFaderAnimation
{
    protected override float DelayOf(int index, bool covering)
    {
        int steps = Columns + Rows - 2;
        if (steps <= 0) return 0f;
        return spread * (ColumnOf(index) + RowOf(index)) / steps;
    }
}
