using Engine;

namespace Game.Framework;

public static class IListExtensions
{
    /// <summary>
    /// In-place shuffle on the global generator: each item from the first to the one before last swaps with an
    /// item drawn from its own position to the end. Lists of fewer than two items draw nothing.
    /// </summary>
    public static void Shuffle<T>(this IList<T>? list)
    {
        if (list == null) return;
        int count = list.Count;
        for (int i = 0; i < count - 1; i++)
        {
            int j = Rng.Range(i, count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
