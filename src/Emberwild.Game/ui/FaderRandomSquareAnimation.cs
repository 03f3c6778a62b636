namespace Emberwild.Game.UI;

/// <summary>Squares that pop in one by one in a random order, and out again in a fresh one.</summary>
public sealed class FaderRandomSquareAnimation : GridFaderAnimation
{
    private int[] order = System.Array.Empty<int>();

    protected override void Prepare(bool covering)
    {
        int n = tiles.Count;
        if (order.Length != n) order = new int[n];
        for (int i = 0; i < n; i++) order[i] = i;
        var random = Time.Random;
        for (int i = n - 1; i > 0; i--)
        {
            int j = random.Range(0, i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
    }

    protected override float DelayOf(int index, bool covering) =>
        order.Length > 1 ? spread * order[index] / (order.Length - 1) : 0f;
}
