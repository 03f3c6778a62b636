/*
 * Checks the map's pure time, cost and energy arithmetic directly, without booting the game.
 */
using Emberwild.Game.WorldMap;

namespace Emberwild.Tests.WorldMap;

public class MapRulesTests
{
    [Theory]
    [InlineData(125f, "2m5s")]
    [InlineData(125.9f, "2m5s")]
    [InlineData(41f, "0m41s")]
    [InlineData(3600f, "60m0s")]
    [InlineData(float.NaN, "0m0s")]
    public void travel_times_are_whole_minutes_and_seconds_without_leading_zeros(float seconds, string text) =>
        Assert.Equal(text, MapRules.Travel(seconds));

    [Theory]
    [InlineData(65, "01:05")]
    [InlineData(119, "01:59")]
    [InlineData(6000, "100:00")]
    [InlineData(-3, "00:00")]
    public void countdowns_show_two_digit_minutes_and_seconds(int seconds, string text) => Assert.Equal(text, MapRules.Clock(seconds));

    [Fact]
    public void a_run_shows_its_cost_with_the_energy_icon_then_the_time() => Assert.Equal("20<sprite=0> 1m5s", MapRules.Run(20, 65.7f));

    /// <summary>
    /// 1050 s are 8 periods of 120 s and 90 s over. From 99 energy only 1 point fits below the cap
    /// of 100, yet the rest is still 100000 % 120 = 40. A negative time gains nothing and is
    /// carried whole.
    /// </summary>
    [Theory]
    [InlineData(40, 1050, 8, 90)]
    [InlineData(99, 100000, 1, 40)]
    [InlineData(40, -50, 0, -50)]
    public void the_catch_up_gains_whole_periods_and_carries_the_rest(int energy, long elapsed, int gained, int rest) =>
        Assert.Equal((gained, rest), MapRules.CatchUp(energy, elapsed, 120));
}
