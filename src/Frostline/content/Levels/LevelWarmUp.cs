namespace Frostline.Content;

/// <summary>
/// A level's first build pays for what every later build shares: the meshes of its gates, pick-ups
/// and frozen dinosaurs, its plan's scenery, the code made ready. In a window that falls in the frame
/// before the home screen shows. The level the stored progress plays next is built once, outside any
/// host and off the game's thread, and dropped, so the game's own build finds it all done.
/// </summary>
public static class LevelWarmUp
{
    /// <summary>Starts on a pool thread; reads the current host's progress first.</summary>
    public static void Start()
    {
        int index = LevelManager.StoredLevelIndex(LevelBook.RegularPlans.Length);
        var plan = LevelBook.RegularPlans[Math.Max(index, 0)];
        ThreadPool.QueueUserWorkItem(static plan => LevelBuilder.Build(plan), plan, preferLocal: false);
    }
}
