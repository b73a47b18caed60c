namespace Pinfall.Engine.Scene;

/// <summary>List edits of the frame loop that allocate nothing.</summary>
internal static class Lists
{
    /// <summary>
    /// Removes the first entry that is this very object. <c>List.Remove</c> asks the type's default
    /// equality comparer, which is made, by reflection, at its first use in the process: inside the
    /// frame that first removes a component, a child or a root.
    /// </summary>
    public static void RemoveSame<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return;
        }
    }
}
