namespace Frostline;

/// <summary>The follow slots behind the player's character; a hero claims one by tagging it "havingAnimal".</summary>
public sealed class Targets : Component
{
    public readonly List<Transform> playerPosList = new();
    public SceneObject? Player;
    public float followSpeed;

    protected override void OnCreate() => Owner.Scene!.ReserveTag(Tags.TakenFollowSlot, playerPosList.Count);
}
