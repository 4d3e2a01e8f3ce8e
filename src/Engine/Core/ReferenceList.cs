namespace SkyRoute.Engine.Core;

/// <summary>
/// Removal from a list by reference. A list's own Remove asks the type's default equality
/// comparer, which is made on first use for each type: a registry's first switch-off in play
/// would allocate it in that frame.
/// </summary>
internal static class ReferenceList
{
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
