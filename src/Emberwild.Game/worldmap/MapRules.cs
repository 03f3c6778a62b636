using System.Globalization;

namespace Emberwild.Game.WorldMap;

/// <summary>The map's arithmetic: journey times, the texts that show them, the energy catch-up and saved clock values.</summary>
public static class MapRules
{
    public const int MaxEnergy = 100;

    /// <summary>Journeys run this many times faster until the map tutorial has ended.</summary>
    public const float TutorialSpeedUp = 3f;

    /// <summary>Seconds a route of <paramref name="length"/> takes at <paramref name="speed"/>; 0 for an empty route or a speed that is not positive.</summary>
    public static float Duration(float length, float speed) =>
        length > 0f && speed > 0f && float.IsFinite(length) ? length / speed : 0f;

    public static float EffectiveSpeed(float speed, bool mapTutorialEnd) => mapTutorialEnd ? speed : speed * TutorialSpeedUp;

    /// <summary>Whole seconds, rounded down.</summary>
    public static float WholeSeconds(float seconds) => float.IsFinite(seconds) && seconds > 0f ? MathF.Floor(seconds) : 0f;

    /// <summary>A journey time on the point panel: "2m5s".</summary>
    public static string Travel(float wholeSeconds)
    {
        long t = (long)WholeSeconds(wholeSeconds);
        return string.Create(CultureInfo.InvariantCulture, $"{t / 60}m{t % 60}s");
    }

    /// <summary>The run button: the cost, the energy icon, a space and the time.</summary>
    public static string Run(int cost, float wholeSeconds)
    {
        long t = (long)WholeSeconds(wholeSeconds);
        return string.Create(CultureInfo.InvariantCulture, $"{cost}<sprite=0> {t / 60}m{t % 60}s");
    }

    /// <summary>A countdown: "01:59"; minutes grow past two digits when they must.</summary>
    public static string Clock(int seconds)
    {
        if (seconds < 0) seconds = 0;
        if (seconds < clocks.Length) return clocks[seconds];
        return MakeClock(seconds);
    }

    private static string MakeClock(int seconds) => string.Create(CultureInfo.InvariantCulture, $"{seconds / 60:D2}:{seconds % 60:D2}");

    // Every reading under 100 minutes, made up front: the journey and energy countdowns tick once a second
    // through new values, and a label's text made each tick would be garbage every second of a walk.
    private static readonly string[] clocks = MakeClocks(100 * 60);

    private static string[] MakeClocks(int count)
    {
        var all = new string[count];
        for (int i = 0; i < count; i++) all[i] = MakeClock(i);
        return all;
    }

    /// <summary>The energy figure: "73/100".</summary>
    public static string Energy(int energy) => string.Create(CultureInfo.InvariantCulture, $"{energy}/{MaxEnergy}");

    /// <summary>A saved tick count as a clock reading; one the clock cannot show (negative, past the last date) counts as now.</summary>
    public static long Ticks(long saved, long now) => saved < 0 || saved > DateTime.MaxValue.Ticks ? now : saved;

    /// <summary>Whole seconds from a saved instant to now, truncated; negative when the clock was set back.</summary>
    public static long SecondsSince(long savedTicks, long nowTicks) => (nowTicks - Ticks(savedTicks, nowTicks)) / TimeSpan.TicksPerSecond;

    /// <summary>Seconds, with their fraction, from a saved instant to now.</summary>
    public static double ExactSecondsSince(long savedTicks, long nowTicks) => (nowTicks - Ticks(savedTicks, nowTicks)) / (double)TimeSpan.TicksPerSecond;

    /// <summary>Energy gained while the map was closed and the part of a period already served.</summary>
    public static (int gained, int rest) CatchUp(int energy, long elapsedSeconds, int recharge)
    {
        if (recharge <= 0) recharge = 1;
        long gained = elapsedSeconds / recharge;
        long room = Math.Max(0, MaxEnergy - energy);
        gained = Math.Clamp(gained, 0, room);
        return ((int)gained, (int)(elapsedSeconds % recharge));
    }

    /// <summary>Saved energy brought into 0..100; anything else is a damaged save.</summary>
    public static int SaneEnergy(int saved) => Math.Clamp(saved, 0, MaxEnergy);
}
