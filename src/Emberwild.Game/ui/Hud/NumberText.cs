using System.Globalization;

namespace Emberwild.Game.UI.Hud;

/// <summary>Whole numbers as text, made once and reused, so labels that change every few frames allocate nothing.</summary>
/// <remarks>
/// Below 10,000 (either sign) every text is made up front. Up to <see cref="Kept"/> each text is made the first
/// time it is asked for and kept, in blocks made as they are needed; <see cref="Prepare"/> makes a whole range
/// ahead (a bar whose maximum is that large, when it is set), so a figure climbing through new values still
/// allocates nothing while playing. Larger numbers are formatted on every call.
/// </remarks>
public static class NumberText
{
    private const int Cached = 10000;
    /// <summary>Largest magnitude whose text is kept.</summary>
    public const int Kept = 1_000_000;
    private const int Block = 1024;
    private static readonly string[] positive = new string[Cached];
    private static readonly string[] negative = new string[Cached];
    private static readonly string[][] positiveBlocks = new string[Kept / Block + 1][];
    private static readonly string[][] negativeBlocks = new string[Kept / Block + 1][];
    private static readonly object gate = new();

    // Made up front, so a bar whose figure climbs through new values still allocates nothing while playing.
    static NumberText()
    {
        for (int i = 0; i < Cached; i++)
        {
            positive[i] = i.ToString(CultureInfo.InvariantCulture);
            negative[i] = (-i).ToString(CultureInfo.InvariantCulture);
        }
    }

    public static string Of(int n)
    {
        if (n >= 0 && n < Cached) return positive[n];
        if (n < 0 && n > -Cached) return negative[-n];
        if (n > -Kept - 1 && n < Kept + 1) return Slot(n);
        return n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Makes the texts of every number from <paramref name="from"/> to <paramref name="to"/> (clamped to the kept range) now.</summary>
    public static void Prepare(int from, int to)
    {
        if (from > to) (from, to) = (to, from);
        from = Math.Max(from, -Kept);
        to = Math.Min(to, Kept);
        for (int n = from; n <= to; n++) Of(n);
    }

    private static string Slot(int n)
    {
        int m = n < 0 ? -n : n;
        var blocks = n < 0 ? negativeBlocks : positiveBlocks;
        var block = blocks[m / Block];
        if (block == null)
        {
            lock (gate) block = blocks[m / Block] ??= new string[Block];
        }
        return block[m % Block] ??= n.ToString(CultureInfo.InvariantCulture);
    }
}
