namespace Mudline.Game.Shared;

public static class ArrayExtentions
{
    /// <summary>A new array one longer, holding the old elements and then <paramref name="item"/>; never the old array.</summary>
    public static T[] Add<T>(this T[]? array, T item)
    {
        int length = array?.Length ?? 0;
        var grown = new T[length + 1];
        if (length > 0) Array.Copy(array!, grown, length);
        grown[length] = item;
        return grown;
    }
}
