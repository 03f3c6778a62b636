using System.Globalization;

namespace Emberwild.Game.UI.Hud;

/// <summary>Whole numbers as text, made once and reused, so labels that change every few frames allocate nothing.</summary>
public static class NumberText
{
    private const int Cached = 10000;
    private static readonly string[] positive = new string[Cached];
    private static readonly string[] negative = new string[Cached];

    public static string Of(int n)
    {
        if (n >= 0 && n < Cached) return positive[n] ??= n.ToString(CultureInfo.InvariantCulture);
        if (n < 0 && n > -Cached) return negative[-n] ??= n.ToString(CultureInfo.InvariantCulture);
        return n.ToString(CultureInfo.InvariantCulture);
    }
}
