/*
 * Checks the battle's phases, rosters and win rule without a real level. Tests set the phase
 * through BotStateManager.instance, fill the lists of BotManager.e by hand, step frames, and read
 * back the phase or the game state. InPlay prepares the running game, and the caller disposes it.
 * Both managers are reached through static members, so they have to be read after InPlay has
 * started the scene.
 */
namespace Frostline.Tests;

public sealed class BattleTests
{
    /// <summary>In play on a bare level, so the rosters hold only what a test puts there.</summary>
    static GameFixture InPlay()
    {
        var game = new GameFixture();
        game.SetPref("LevelUp", 1);
        game.Start();
        // Replaced after Start, when the manager exists, but before the first frame is stepped, so
        // the bare level is in place for play.
        game.Scene.FindComponent<LevelManager>()!.levels = new() { new ObjectTemplate("Bare", () => new SceneObject("Bare")) };
        game.Frames(2);
        return game;
    }

    static BotState Phase => BotStateManager.instance.botState;

    [Fact]
    public void NewScene_StartsIdle_WithEmptyRosters_AndTheHintHidden()
    {
        using var game = InPlay();
        Assert.Equal(BotState.IDLE, Phase);
        Assert.Same(BotStateManager.instance, BotStateManager.Instance);
        Assert.Empty(BotManager.e.heroes);
        Assert.Empty(BotManager.e.enemies);
        Assert.False(BotManager.e.TaptapText!.ActiveSelf);
    }

    [Fact]
    public void Announcement_ShowsTheHint_FightsAfterThreeSeconds_HidesTheHintAfterFive()
    {
        using var game = InPlay();
        BotStateManager.instance.SetBotState(BotState.SHOWFIGHTBUTTON);
        game.Frames(1);
        Assert.True(BotManager.e.TaptapText!.ActiveSelf);
        Assert.True(BotManager.e.IsCallPending(BotManager.e.FightDelay));

        float fight = game.SecondsUntil(() => Phase == BotState.FIGHT);
        // One frame has already run since the phase was set, so the measured wait may fall a
        // little short of three seconds.
        Assert.InRange(fight, 3f - 2 * GameFixture.Frame, 3f + GameFixture.Frame);
        Assert.True(BotManager.e.TaptapText.ActiveSelf);
        float hidden = game.SecondsUntil(() => !BotManager.e.TaptapText.ActiveSelf);
        // The second wait starts where the first ended, so the two are added: about 3 s to the
        // fight and 2 s more make 5.
        Assert.InRange(fight + hidden, 5f - 2 * GameFixture.Frame, 5f + GameFixture.Frame);
    }

    [Fact]
    public void QueuedCountdownRuns_SetFightAgain_AfterACharacterDied()
    {
        using var game = InPlay();
        BotStateManager.instance.SetBotState(BotState.SHOWFIGHTBUTTON);
        game.SecondsUntil(() => Phase == BotState.FIGHT);
        game.Seconds(1f);
        BotStateManager.instance.SetBotState(BotState.END);
        game.Frames(1);
        // A countdown run still in the queue overwrites END within one frame.
        Assert.Equal(BotState.FIGHT, Phase);

        // About three seconds of queued runs in all; after them the end holds.
        game.Seconds(2.2f);
        // About 3.2 s have passed since the first FIGHT, which outlasts the queue, so this END is
        // left alone for the 2.5 s that follow.
        BotStateManager.instance.SetBotState(BotState.END);
        game.Seconds(2.5f);
        Assert.Equal(BotState.END, Phase);
        Assert.False(BotManager.e.IsCallPending(BotManager.e.FightDelay));
    }

    [Fact]
    public void Sweep_DropsDestroyedEntries_AtTheNextFrame_KeepingOrder()
    {
        using var game = InPlay();
        var heroes = Enumerable.Range(0, 4).Select(i => game.Scene.Add(new SceneObject($"hero {i}"))).ToList();
        BotManager.e.heroes.AddRange(heroes);
        heroes[1].Destroy();
        heroes[2].Destroy();
        game.Frames(1);
        // The destroyed entries are still listed after one frame and leave on the second, so code
        // reading the roster in between can meet them.
        Assert.Equal(4, BotManager.e.heroes.Count);
        game.Frames(1);
        Assert.Equal(new[] { heroes[0], heroes[3] }, BotManager.e.heroes);
    }

    [Fact]
    public void OnlyTheTwoCharactersLeft_InTheFight_WinsAtTheNextFrame_AndKeepsCallingWin()
    {
        using var game = InPlay();
        var enemy = game.Scene.Add(new SceneObject("EnemyPlayer") { Tag = "enemyPlayer" });
        var player = game.Scene.Add(new SceneObject("Player") { Tag = "Player" });
        BotManager.e.enemies.Add(enemy);
        BotManager.e.heroes.Add(player);
        game.Frames(1);
        // The same two characters do not win outside the FIGHT phase, which shows that the phase
        // is part of the rule.
        Assert.True(game.Game.CheckState(GameState.Play));

        BotStateManager.instance.SetBotState(BotState.FIGHT);
        game.Frames(1);
        Assert.True(game.Game.CheckState(GameState.Completed));
        // Puts the game back in play by hand to show that the win is called again while the phase
        // stays at FIGHT.
        game.Game.SetState(GameState.Play);
        game.Frames(1);
        Assert.True(game.Game.CheckState(GameState.Completed));
        Assert.Equal(BotState.FIGHT, Phase);
    }

    /// <summary>
    /// Each case spoils one tag and leaves the other right, so a check that looked at one side
    /// alone would fail here.
    /// </summary>
    [Theory]
    [InlineData("Untagged", "Player")]
    [InlineData("enemyPlayer", "Untagged")]
    public void WinCheck_NeedsBothCharactersFirst(string enemyTag, string heroTag)
    {
        using var game = InPlay();
        BotManager.e.enemies.Add(game.Scene.Add(new SceneObject("e") { Tag = enemyTag }));
        BotManager.e.heroes.Add(game.Scene.Add(new SceneObject("h") { Tag = heroTag }));
        BotStateManager.instance.SetBotState(BotState.FIGHT);
        game.Frames(2);
        Assert.True(game.Game.CheckState(GameState.Play));
    }
}
