namespace Frostline;

/// <summary>The fight slots in the battle area; a hero claims one by tagging it "existAnimal".</summary>
public sealed class HeroMovePos : Component
{
    public readonly List<Transform> playerPosMoveList = new();
    public SceneObject? Player;
    public float followSpeed;

    protected override void OnCreate() => Owner.Scene!.ReserveTag(Tags.TakenFightSlot, playerPosMoveList.Count);
}
