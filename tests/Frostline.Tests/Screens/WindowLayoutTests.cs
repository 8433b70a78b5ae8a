using Frostline.Content;

namespace Frostline.Tests.Screens;

/// <summary>
/// Every screen at every window size from a small phone to a wide desktop: each is reached once
/// through the game's own flow, then laid out at each size of the table and held to the layout rules.
/// Screens of the canvas not reached by a flow (panels added later, menus) are shown on their own too.
/// </summary>
public sealed class WindowLayoutTests
{
    static readonly (int w, int h)[] sizes =
    {
        (360, 640), (540, 960), (360, 800), (432, 960), (1080, 2400), (720, 1280), (768, 1024),
        (480, 480), (1280, 720), (1366, 768), (1920, 1080), (2560, 1440), (2560, 1080), (1680, 720), (1920, 500),
    };

    static void CheckEverySize(GameFixture game, string screen, List<string> faults, bool runnerMustShow = false)
    {
        foreach (var (w, h) in sizes)
        {
            game.Host.Context.Screen.Width = w;
            game.Host.Context.Screen.Height = h;
            // One frame, so whatever follows the window's shape (the cameras' views) has caught up.
            game.Frames(1);
            faults.AddRange(LayoutCheck.Faults(game.Scene, $"{screen} at {w}x{h}", runnerMustShow));
        }
        game.Host.Context.Screen.Width = 540;
        game.Host.Context.Screen.Height = 960;
    }

    [Fact]
    public void TheScreensOfALevel_KeepTheLayoutRules_AtEverySize()
    {
        var faults = new List<string>();
        using var game = new GameFixture().Start();
        game.Seconds(1.5f);
        CheckEverySize(game, "home", faults, runnerMustShow: true);

        game.Tap(game.Home.button!);
        game.SecondsUntil(() => game.Panels.hudPanel!.ActiveSelf && !game.Panels.homePanel!.ActiveSelf);
        game.Seconds(0.5f);
        CheckEverySize(game, "start tip", faults);

        game.Host.Script.Press(270f, 500f);
        game.Seconds(2f);
        // Numbers as wide as a good run makes them.
        game.Game.coinManager.UpdateCoin(1234, true, false);
        AxeSkin.x!.axeCount = 88;
        game.Frames(2);
        CheckEverySize(game, "run", faults);

        BotStateManager.instance.SetBotState(BotState.SHOWFIGHTBUTTON);
        game.Seconds(0.5f);
        CheckEverySize(game, "tap prompt", faults);

        game.Host.Script.Release();
        // The prompt is gone by the time any fight can be won.
        game.Seconds(5f);
        MyUtils.Win();
        game.SecondsUntil(() => game.Panels.levelCompletePanel!.ActiveSelf);
        game.Seconds(1.5f);
        CheckEverySize(game, "level complete", faults);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void TheFailedCard_AndTheChestRoom_KeepTheLayoutRules_AtEverySize()
    {
        var faults = new List<string>();
        using (var game = new GameFixture().Start())
        {
            game.Seconds(1.5f);
            game.Tap(game.Home.button!);
            game.Seconds(1.5f);
            MyUtils.Lose();
            game.SecondsUntil(() => game.Panels.gameOverPanel!.ActiveSelf);
            game.Seconds(1.5f);
            CheckEverySize(game, "level failed", faults);
        }
        using (var game = new GameFixture())
        {
            game.SetPref("Key", 3);
            game.Start();
            game.SecondsUntil(() => game.Panels.chestPanel!.ActiveSelf);
            game.Seconds(1.5f);
            CheckEverySize(game, "chest room", faults);

            var room = game.Panels.chestPanel!.GetComponent<ChestPanel>()!;
            for (int i = 0; i < 3; i++)
            {
                room.ChooseChest(i);
                game.Seconds(3.2f);
            }
            CheckEverySize(game, "chest room, keys spent", faults);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Each screen of the canvas alone, as its own flow would show it once its reveal is over: every
    /// child of the canvas, and every panel that fills the screen and waits hidden (a menu in its holder).
    /// </summary>
    [Fact]
    public void EveryScreenOfTheCanvas_ShownAlone_KeepsTheLayoutRules_AtEverySize()
    {
        var faults = new List<string>();
        using var game = new GameFixture().Start();
        game.Frames(2);
        var canvas = game.Panels.homePanel!.Transform.Parent!;
        var tops = Enumerable.Range(0, canvas.ChildCount).Select(canvas.GetChild).Select(t => t.Owner).ToList();
        var screens = tops.Concat(tops.SelectMany(HiddenPanels)).ToList();
        foreach (var screen in screens)
        {
            foreach (var other in tops) other.SetActive(false);
            for (var t = screen.Transform; t != canvas; t = t.Parent!) t.Owner.SetActive(true);
            game.Seconds(1.5f);
            if (!screen.ActiveInHierarchy) continue;
            CheckEverySize(game, screen.Name, faults);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    static IEnumerable<SceneObject> HiddenPanels(SceneObject top)
    {
        foreach (var rect in top.GetComponentsInChildren<RectTransform>(includeInactive: true))
            if (rect.Owner != top && !rect.Owner.ActiveSelf && rect.AnchorMin == Vec2.Zero && rect.AnchorMax == Vec2.One && rect.SizeDelta == Vec2.Zero)
                yield return rect.Owner;
    }
}
