/*
 * Checks what a start of the game leaves behind, driving a whole game through GameFixture frame by
 * frame. One test follows the loading scene until it hands over to the game scene. The other two
 * give the fixture a temporary save folder, look at file.data after a few frames, and delete the
 * folder in a finally block so that a failed assertion leaves nothing on disk.
 */
using Frostline.Content;

namespace Frostline.Tests;

public sealed class StartupTests
{
    [Fact]
    public void LoadingScene_FillsTheBarByProgressOverNineTenths_ThenOpensTheGameScene()
    {
        using var game = new GameFixture();
        game.Host.Load(GameScenes.First);
        var fill = game.Scene.FindComponent<SceneLoader>()!.loadingSlider!;
        var readings = new List<float>();
        // The cap of 20 readings ends the loop if the scene never changes.
        while (game.Scene.Name == LoadingScene.Name && readings.Count < 20)
        {
            game.Frames(1);
            // The frame just run may already have opened the game scene, so the name is checked
            // again before the bar is read.
            if (game.Scene.Name == LoadingScene.Name) readings.Add(fill.FillAmount);
        }
        Assert.Equal(GameScene.Name, game.Scene.Name);
        Assert.Equal(0f, readings[0]);
        Assert.All(readings.Skip(1), r => Assert.Equal(1f, r));
        Assert.True(game.Game.CheckState(GameState.Start));
    }

    [Fact]
    public void SaveFile_IsCreatedEmptyOnce_AndLaterStartsLeaveItAlone()
    {
        var folder = Directory.CreateTempSubdirectory("frostline-save-").FullName;
        var file = Path.Combine(folder, "file.data");
        try
        {
            // The first game is disposed before the file is rewritten, so the second start meets a
            // file that already has content.
            using (var game = new GameFixture(folder).Start()) game.Frames(1);
            Assert.True(File.Exists(file));
            Assert.Equal(0, new FileInfo(file).Length);

            File.WriteAllText(file, "kept");
            using (var game = new GameFixture(folder).Start()) game.Frames(1);
            Assert.Equal("kept", File.ReadAllText(file));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void SaveFileThatCannotBeCreated_IsLoggedAsAnError_AndTheGameGoesOn()
    {
        var folder = Directory.CreateTempSubdirectory("frostline-save-").FullName;
        try
        {
            // A folder in the file's place: nothing can create the file there.
            Directory.CreateDirectory(Path.Combine(folder, "file.data"));
            using var game = new GameFixture(folder).Start();
            game.Frames(3);
            Assert.Contains(game.Log.Entries, e => e.level == LogLevel.Error);
            Assert.True(game.Game.CheckState(GameState.Start));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
