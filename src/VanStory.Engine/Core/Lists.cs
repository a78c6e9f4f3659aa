namespace VanStory.Engine.Core;

internal static class Lists
{
    /// <summary>
    /// Removes <paramref name="item"/> itself, the last of it first: <see cref="List{T}.Remove"/> makes the type's
    /// equality comparer the first time it runs, which allocated in the frame a trigger went.
    /// </summary>
    public static void RemoveByReference<T>(this List<T> list, T item) where T : class
    {
        int i = list.Count - 1;
        while (i >= 0 && !ReferenceEquals(list[i], item)) i--;
        if (i >= 0) list.RemoveAt(i);
    }
}
