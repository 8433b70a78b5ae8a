namespace Frostline.Platform;

/// <summary>
/// The runtime remembers the type checks it has answered (is this a T?) in one table for the whole
/// process, and doubles the table as more kinds of check come, up to a limit. A game with many
/// component types reaches the limit in play: each doubling is a sudden allocation of up to 100 KB,
/// on whichever thread asked. The first host fills the table once, off the game's thread, with
/// checks between the engine's own types, so play never grows it.
/// </summary>
internal static class TypeCheckWarmUp
{
    // Some thousands of kinds of check take the table to its limit; these make tens of thousands.
    const int Types = 200;

    static int started;

    public static void Start()
    {
        if (Interlocked.Exchange(ref started, 1) != 0) return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ => Fill(), null);
    }

    internal static void Fill()
    {
        var types = typeof(TypeCheckWarmUp).Assembly.GetTypes();
        int n = Math.Min(types.Length, Types);
        for (int i = 0; i < n; i++)
            for (int k = 0; k < n; k++)
                _ = types[i].IsAssignableFrom(types[k]);
    }
}
