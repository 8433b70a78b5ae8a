/*
 * Loads the real scenes through GameFixture and reads what their canvas objects show. The label
 * test sets the window size and measures each text's frame, the middle tests set preferences
 * before Start to choose the turn and then read labels, and the last runs level one and samples
 * the progress bar. Preferences must be set before Start, as the tests rely on them for the level
 * the scene opens with.
 */
using Frostline.Content;

namespace Frostline.Tests.Levels;

/// <summary>The screens as a player sees them: readable in a tall and a wide window, naming the level, tracking the run.</summary>
public sealed class ScreenLookTests
{
    const float smallestPixels = 12f;

    /// <summary>
    /// Keeps only texts that have a RectTransform and sit under a Canvas; other text in the scene
    /// has no window frame to measure.
    /// </summary>
    static IEnumerable<Text> CanvasTexts(Scene scene)
    {
        foreach (var o in scene.Objects)
        {
            var text = o.GetComponent<Text>();
            if (text != null && o.GetComponent<RectTransform>() != null && o.GetComponentInParent<Canvas>() != null) yield return text;
        }
    }

    /// <summary>
    /// Covers a tall window, a wide one, and a square with both sides at the minimum size.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(Frostline.Platform.Raylib.WindowSettings.MinSize, Frostline.Platform.Raylib.WindowSettings.MinSize)]
    public void EveryLabel_OfEveryScreen_IsAtLeastTwelvePixels_AndInsideTheWindow(int width, int height)
    {
        using var game = new GameFixture();
        // The size is set before either scene loads, so both are loaded into a window of that
        // size.
        game.Host.Context.Screen.Width = width;
        game.Host.Context.Screen.Height = height;
        foreach (var sceneName in new[] { LoadingScene.Name, GameScene.Name })
        {
            game.Host.Load(sceneName);
            var texts = CanvasTexts(game.Scene).ToList();
            Assert.NotEmpty(texts);
            foreach (var text in texts)
            {
                var (rect, scale) = text.Rect.Frame();
                // Font size is in canvas units: 24 at a vertical scale of 0.5 gives 12 pixels,
                // which just passes.
                float pixels = text.FontSize * scale.Y;
                Assert.True(pixels >= smallestPixels, $"{sceneName} '{text.Owner.Name}' ({text.Value}) is {pixels:F1} px at {width}x{height}");
                // Allows one pixel of overhang on each side.
                Assert.True(rect.X >= -1f && rect.Y >= -1f && rect.X + rect.Width <= width + 1f && rect.Y + rect.Height <= height + 1f,
                    $"{sceneName} '{text.Owner.Name}' ({text.Value}) leaves the {width}x{height} window: {rect}");
            }
        }
    }

    [Fact]
    public void TheHomeScreen_NamesTheLevelAboutToBePlayed()
    {
        using var game = new GameFixture();
        game.SetPref("Level", 7);
        game.Start();
        game.SecondsUntil(() => game.Home.button!.ActiveSelf);
        Assert.Equal("LEVEL 7", game.Home.button!.Transform.Find("LevelName")!.Owner.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void OnABonusTurn_TheHomeScreenAndTheHud_SayBonusLevel()
    {
        using var game = new GameFixture();
        // The third session is a bonus turn, as the bonus step is three. The flag is asserted
        // before the labels, so a wrong turn is told apart from a wrong text.
        game.SetPref("Session", 3);
        game.Start();
        game.SecondsUntil(() => game.Home.button!.ActiveSelf);
        Assert.True(game.Game.levelManager.IsBonusLevel);
        Assert.Equal("BONUS LEVEL", game.Home.button!.Transform.Find("LevelName")!.Owner.GetComponent<Text>()!.Value);
        game.Tap(game.Home.button!);
        game.SecondsUntil(() => game.Panels.hudPanel!.ActiveSelf);
        var hudLabel = game.Panels.hudPanel!.Transform.Find("LevelBar")!.Find("BonusLevel")!.Owner.GetComponent<Text>()!;
        Assert.Equal("BONUS LEVEL", hudLabel.Value);
    }

    [Fact]
    public void OnARegularLevel_TheHudShowsNoBonusLabel()
    {
        using var game = new GameFixture();
        game.SetPref("LevelUp", 1);
        game.Start();
        game.Frames(2);
        var hudLabel = game.Panels.hudPanel!.Transform.Find("LevelBar")!.Find("BonusLevel")!.Owner.GetComponent<Text>()!;
        // The label object stays in place on a regular level and only its text is empty.
        Assert.Equal("", hudLabel.Value);
    }

    [Fact]
    public void TheProgressBar_FollowsTheRunner_TowardThisLevelsFinishLine()
    {
        var plan = LevelBook.RegularPlans[0];
        using var game = LevelRun.Start(plan);
        var bar = game.Panels.hudPanel!.GetComponentInChildren<LevelSlider>()!;
        Assert.Same(PlayerController.p!.Transform, bar.player);
        Assert.Same(game.Scene.FindComponent<LevelEnd>()!.Transform, bar.target);
        Assert.Equal(0f, bar.fill!.FillAmount);

        // One press starts the run and nothing steers afterwards, so the runner's progress alone
        // moves the bar.
        game.Host.Script.Press(Screen.Width / 2f, 400f);
        var readings = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            game.Seconds(8f);
            readings.Add(bar.fill.FillAmount);
        }
        // Sorting must change nothing, so the bar never falls between readings at 8, 16, 24 and 32
        // seconds. Equal readings would pass here, which is why the ranges below demand real
        // progress.
        Assert.Equal(readings.OrderBy(r => r), readings);
        Assert.InRange(readings[0], 0.1f, 0.35f);
        Assert.InRange(readings[^1], 0.75f, 1f);
    }
}
