namespace Engine.Tests;

/// <summary>Managed bytes a piece of work allocates on the test's thread once it is warm.</summary>
public static class Allocations
{
    /// <summary>
    /// The least of up to <paramref name="rounds"/> runs of <paramref name="work"/>. A steady cost repeats in every
    /// round; a one-off of the runtime (a lazy static, a method promoted by the JIT) lands in one round only.
    /// </summary>
    public static long Steady(Action work, int rounds = 3)
    {
        long least = long.MaxValue;
        for (int round = 0; round < rounds && least > 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
