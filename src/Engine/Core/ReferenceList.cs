namespace SkyRoute.Engine.Core;

/// <summary>
/// Registry lists that switching things on and off in play leaves alone. Removal goes by
/// reference: a list's own Remove asks the type's default equality comparer, which is made on
/// first use for each type, so a registry's first switch-off in play would allocate it. Adding
/// keeps room ahead, so the growth falls in the scene build and not when a plane is switched on.
/// </summary>
internal static class ReferenceList
{
    /// <summary>
    /// Adds <paramref name="item"/>, first growing the list when fewer than 64 places (or a
    /// quarter of its count) are free: a plane's parts switched on at once then still fit.
    /// </summary>
    public static void Add<T>(List<T> list, T item)
    {
        int spare = Math.Max(128, list.Count / 2);
        if (list.Capacity - list.Count < spare / 2)
        {
            list.Capacity = list.Count + spare;
        }

        list.Add(item);
    }

    /// <summary>Makes room ahead for <paramref name="extra"/> more adds, so that none of them grows the list.</summary>
    public static void Reserve<T>(List<T> list, int extra)
    {
        int after = list.Count + Math.Max(0, extra);
        int spare = Math.Max(128, after / 2);
        if (list.Capacity < after + (spare / 2))
        {
            list.Capacity = after + spare;
        }
    }

    /// <summary>Removes the first occurrence of <paramref name="item"/>; false when it is not there.</summary>
    public static bool Remove<T>(List<T> list, T item)
        where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                list.RemoveAt(i);
                return true;
            }
        }

        return false;
    }
}
