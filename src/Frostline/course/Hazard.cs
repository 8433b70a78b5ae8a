namespace Frostline;

/// <summary>What hammers and saws share: finding the damage indicator, and costing a hero or player health.</summary>
internal static class Hazard
{
    const string indicatorName = "Damage";
    const float playerDamage = 5f;
    const float effectSeconds = 1f;

    /// <summary>
    /// The shown indicator if there is one, else the one known before: the indicator hides itself
    /// after each flash and must still flash on the next touch.
    /// </summary>
    public static SceneObject? FindIndicator(Scene scene, SceneObject? known)
    {
        var shown = scene.Find(indicatorName);
        if (shown != null) return shown;
        return known.Alive() ? known : null;
    }

    /// <summary>Looks through every object once, hidden ones too; for the start of a level only.</summary>
    public static SceneObject? FindIndicatorAnywhere(Scene scene)
    {
        foreach (var o in scene.Objects)
            if (o.Name == indicatorName && o.Alive()) return o;
        return null;
    }

    /// <summary>The feedback of the level's hazards, found once when a hazard starts.</summary>
    public static HitFeedback? FindFeedback(Scene scene) => scene.FindComponent<HitFeedback>();

    /// <summary>
    /// The player touched a hazard: the first hero dies on the spot, or the player is hurt. Either
    /// way the touch shows: the red flash, a jolt of the camera, and what it cost.
    /// </summary>
    public static void Touch(Component hazard, SceneObject player, SceneObject? damage, HitFeedback? feedback, ObjectTemplate? particle, Action back)
    {
        Audio.Play("player-hit");
        if (damage.Alive())
        {
            damage!.SetActive(true);
            hazard.CallLater(back, effectSeconds);
        }
        var heroes = BotManager.e.heroes;
        if (heroes.Count == 0)
        {
            feedback?.Hit("OUCH!");
            player.GetComponent<PlayerController>()?.Hit(playerDamage);
            return;
        }
        feedback?.Hit("−1 HERO");
        var victim = heroes[0];
        if (!victim.Alive()) return;
        particle?.Instantiate(victim.Transform.Position, Quat.Identity).Destroy(effectSeconds);
        victim.Destroy();
    }
}
