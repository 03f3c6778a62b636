namespace Emberwild.Tests;

internal static class Allocations
{
    /// <summary>Bytes the work allocates on this thread in steady state: the least of a few runs, so a
    /// one-off runtime cost (a method tiering up, a type's first use) landing in one run is not counted,
    /// while an allocation the work makes every time shows in every run.</summary>
    public static long Steady(Action work, int runs = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < runs && least > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
