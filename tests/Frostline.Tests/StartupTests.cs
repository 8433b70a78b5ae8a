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
        while (game.Scene.Name == LoadingScene.Name && readings.Count < 20)
        {
            game.Frames(1);
            if (game.Scene.Name == LoadingScene.Name) readings.Add(fill.FillAmount);
        }
        Assert.Equal(GameScene.Name, game.Scene.Name);
        Assert.Equal(new[] { 0f, 1f / 3f, 2f / 3f }, readings.Take(3).Select(r => MathF.Round(r, 4)).ToArray(), new FloatNear());
        Assert.All(readings.Skip(3), r => Assert.Equal(1f, r));
        Assert.True(game.Game.CheckState(GameState.Start));
    }

    sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-3f;
        public int GetHashCode(float v) => 0;
    }

    [Fact]
    public void SaveFile_IsCreatedEmptyOnce_AndLaterStartsLeaveItAlone()
    {
        var folder = Directory.CreateTempSubdirectory("frostline-save-").FullName;
        var file = Path.Combine(folder, "file.data");
        try
        {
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
