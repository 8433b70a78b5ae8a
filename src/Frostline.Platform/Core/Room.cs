namespace Frostline.Platform;

/// <summary>
/// Room in a scene's lists for everything that has joined the scene and may come on in it: it is made
/// as things join (while a level is built, or a template's trees are readied), so adding them when they
/// come on in play never grows a list.
/// </summary>
internal static class Room
{
    public static void Reserve<T>(List<T> list, int joined)
    {
        if (list.Capacity < joined) list.EnsureCapacity(joined);
    }
}
