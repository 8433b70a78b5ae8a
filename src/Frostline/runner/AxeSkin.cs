/*
 * Keeps the axe count, reachable through x; each frame it rewrites the label if the count changed
 * and, at zero, tells the player to stop shooting.
 */
namespace Frostline;

/// <summary>The axe stock: the count carried, its label, and the end of throwing when it runs out.</summary>
public sealed class AxeSkin : Component
{
    static readonly HostSlot<AxeSkin> slot = new();
    public static AxeSkin? x { get => slot.Value; set => slot.Value = value; }

    public int axeCount;
    public Text? text;
    public Image? img;
    public Animator? anim;

    /// <summary>
    /// Differs from a starting count of 0, so the first frame writes the label even then.
    /// </summary>
    int shownCount = -1;

    protected override void OnCreate() => x = this;

    protected override void OnStart() => anim = GetComponent<Animator>();

    protected override void OnFrame()
    {
        if (text != null && shownCount != axeCount)
        {
            shownCount = axeCount;
            text.Value = NumberText.Spaced.Of(axeCount);
        }
        if (axeCount == 0 && PlayerController.p.Alive()) PlayerController.p!.StopShoot();
    }

    /// <summary>
    /// Stops at 0 and leaves the pile alone; AxeCollector.Dest takes the model off.
    /// </summary>
    public void decreaseAxe()
    {
        if (axeCount > 0) axeCount--;
    }

    public void increaseAxe()
    {
        axeCount++;
        AxeCollector.instance?.Collect();
    }
}
