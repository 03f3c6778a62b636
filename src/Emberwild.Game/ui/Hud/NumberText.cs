using System.Globalization;

namespace Emberwild.Game.UI.Hud;

/// <summary>Whole numbers as text, made once and reused, so labels that change every few frames allocate nothing.</summary>
public static class NumberText
{
    private const int Cached = 10000;
    private static readonly string[] positive = new string[Cached];
    private static readonly string[] negative = new string[Cached];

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
        if (n >= 0 && n < Cached) return positive[n] ??= n.ToString(CultureInfo.InvariantCulture);
        if (n < 0 && n > -Cached) return negative[-n] ??= n.ToString(CultureInfo.InvariantCulture);
        return n.ToString(CultureInfo.InvariantCulture);
    }
}
