namespace Vellmora.Platform;

/// <summary>
/// Insertion sort that keeps equal items in their order and allocates nothing (List.Sort is not stable);
/// for the short, mostly sorted lists of a frame.
/// </summary>
internal static class StableSort
{
    public static void Insertion<T>(List<T> items, Comparison<T> compare)
    {
        for (var i = 1; i < items.Count; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && compare(items[j], item) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }
}
