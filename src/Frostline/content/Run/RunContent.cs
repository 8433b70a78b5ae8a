namespace Frostline.Content;

/// <summary>What the run adds to the game scene: the layers, the runner rig, its cameras, the axe count and the damage flash.</summary>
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
        return rig;
    }
}
