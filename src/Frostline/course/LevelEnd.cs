namespace Frostline;

/// <summary>The end of the course: the player running in announces the battle.</summary>
public sealed class LevelEnd : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != Tags.Player) return;
        BotStateManager.instance?.SetBotState(BotState.SHOWFIGHTBUTTON);
        Audio.Music("battle");
    }
}
