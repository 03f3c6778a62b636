/*
 * Checks that NumberText.Of matches invariant formatting, and that numbers within Kept, or in a
 * range given to Prepare, are read without allocating.
 */
using System.Globalization;
using Emberwild.Game.UI.Hud;

namespace Emberwild.Tests.UI;

public class NumberTextTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(9999)]
    [InlineData(-9999)]
    [InlineData(10000)]
    [InlineData(-123456)]
    [InlineData(1_000_000)]
    [InlineData(-1_000_000)]
    [InlineData(1_000_001)]
    [InlineData(int.MinValue)]
    public void every_number_reads_as_its_invariant_text_and_a_kept_one_is_the_same_string_each_time(int n)
    {
        string first = NumberText.Of(n);
        Assert.Equal(n.ToString(CultureInfo.InvariantCulture), first);
        long before = GC.GetAllocatedBytesForCurrentThread();
        string again = NumberText.Of(n);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        // Widened to long first, because Math.Abs on int.MinValue as an int throws an
        // OverflowException.
        bool kept = Math.Abs((long)n) <= NumberText.Kept;
        Assert.Equal(kept, ReferenceEquals(first, again));
        if (kept) Assert.Equal(0, used);
    }

    [Fact]
    public void a_prepared_range_of_large_figures_is_read_without_allocating()
    {
        // The larger bound is passed first and the range must still be filled. Steps of 7 from
        // 240000 skip 245000, so the last check reads a figure the loop did not.
        NumberText.Prepare(250_000, 240_000);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int n = 240_000; n <= 250_000; n += 7) NumberText.Of(n);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("245000", NumberText.Of(245_000));
    }
}
