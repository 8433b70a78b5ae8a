namespace Frostline.Content;

/// <summary>
/// A level's first build pays for what every later build shares: the meshes of its gates, pick-ups
/// and frozen dinosaurs, its plan's scenery, the code made ready. In a window that falls in the frame
/// before the home screen shows. The level the stored progress plays next is built once, outside any
/// host and off the game's thread, and dropped, so the game's own build finds it all done.
/// </summary>
public static class LevelWarmUp
{
    /// <summary>
    /// Reads the current host's progress, then goes on on a pool thread (the level book is made there too).
    /// Should it fail, the game's own build does the work, and says what went wrong.
    /// </summary>
    public static void Start()
    {
        int index = LevelManager.StoredLevelIndex();
        Task.Run(() =>
        {
            var plans = LevelBook.RegularPlans;
            LevelBuilder.Build(plans[(uint)index < (uint)plans.Length ? index : 0]);
        });
    }
}
