namespace Frostline.Content;

/// <summary>
/// What the run adds to the game scene: the layers, the runner rig, its cameras, the axe count, the
/// damage flash, and the ends of the HUD's level bar.
/// </summary>
public static class RunContent
{
    public static SceneObject Build(Scene scene, Transform hud)
    {
        GameLayers.Define();
        var rig = RunnerRig.Build(scene);
        FollowSlots.Build(rig);
        RunCameras.Build(scene, rig);
        RunUi.AxeCounter(hud);
        RunUi.DamageIndicator(hud.Parent ?? hud);
        var player = rig.Transform.Find("HolderPlayer")?.Find("Player");
        if (player != null)
        {
            RunUi.WireLevelBar(hud, player);
            RunUi.HitPopup(hud.Parent ?? hud, player, rig.GetComponentInChildren<CameraShake>(includeInactive: true));
        }
        return rig;
    }
}
