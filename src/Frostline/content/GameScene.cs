namespace Frostline.Content;

/// <summary>
/// The game scene: the interface, the skins, the game manager with its five managers, and the
/// battle managers. Each part has its own builder so the scene grows part by part.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    public static void Build(Scene scene)
    {
        var ui = BuildCanvas(scene);
        BuildSkins(scene);
        BuildGameManager(scene, ui);
        BuildBattle(scene, ui);
        var rig = RunContent.Build(scene, ui.Hud.Transform);
        SteeringContent.Build(scene, ui.Home, ui.Hud, rig);
        // Last, once every screen has its buttons.
        Menus.KeyFocus(ui);
    }

    /// <summary>
    /// The panels and hints the managers switch, in drawing order: the tap hint under the end
    /// screens, the settings screen over everything.
    /// </summary>
    internal sealed record Ui(SceneObject Home, SceneObject Hud, SceneObject TapHint, SceneObject LevelComplete, SceneObject GameOver, SceneObject Chest, SettingsPanel Settings)
    {
        public PauseMenu Pause { get; set; } = null!;
    }

    static Ui BuildCanvas(Scene scene)
    {
        var canvas = UiKit.Canvas("Canvas");
        var flyingCoin = Screens.FlyingCoin();
        canvas.AddComponent(new PooledSpawns().Add(flyingCoin, Screens.PayoutCoins));
        var ui = new Ui(
            Screens.Home(canvas.Transform),
            Screens.Hud(canvas.Transform),
            Screens.TapHint(canvas.Transform),
            Screens.LevelComplete(canvas.Transform, flyingCoin),
            Screens.GameOver(canvas.Transform),
            Screens.Chest(canvas.Transform),
            Menus.Settings(canvas.Transform));
        Screens.HomeMenuButtons(ui.Home, ui.Settings);
        // Over everything; it takes the settings screen under its wing.
        ui.Pause = Menus.Pause(canvas.Transform, ui.Settings);
        Menus.FrameRate(canvas.Transform);
        scene.Add(canvas);
        return ui;
    }

    static void BuildSkins(Scene scene)
    {
        var skins = new SceneObject("SkinManager");
        skins.AddComponent<SkinManager>().skins = SkinAssets.All();
        scene.Add(skins);
    }

    static void BuildGameManager(Scene scene, Ui ui)
    {
        var manager = new SceneObject("GameManager");
        manager.AddComponent<GameManager>();
        var panels = manager.AddComponent<PanelManager>();
        panels.homePanel = ui.Home;
        panels.hudPanel = ui.Hud;
        panels.levelCompletePanel = ui.LevelComplete;
        panels.gameOverPanel = ui.GameOver;
        panels.chestPanel = ui.Chest;
        var levels = manager.AddComponent<LevelManager>();
        levels.levels = LevelBook.Regular();
        levels.bonusLevels = LevelBook.Bonus();
        levels.randomIndex = LevelBook.RandomFrom;
        levels.hasBonusLevel = true;
        levels.bonusLevelStep = 3;
        manager.AddComponent<CoinManager>();
        manager.AddComponent<TapticManager>();
        manager.AddComponent<FileManager>();
        manager.AddComponent<ParticleManager>();
        scene.Add(manager);
    }

    static void BuildBattle(Scene scene, Ui ui)
    {
        var battle = new SceneObject("BattleManagers");
        battle.AddComponent<BotStateManager>();
        battle.AddComponent<BotManager>().TaptapText = ui.TapHint;
        scene.Add(battle);
    }
}
