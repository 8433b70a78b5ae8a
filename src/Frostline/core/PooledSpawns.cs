namespace Frostline;

/// <summary>
/// The reused effects and props something spawns in play, each with as many copies as can be out at
/// once: they are built as this comes alive (with the level, or the scene), so play only wakes them.
/// </summary>
public sealed class PooledSpawns : Component
{
    public readonly List<(ObjectTemplate template, int count)> stock = new();

    public PooledSpawns Add(ObjectTemplate template, int count)
    {
        if (count > 0) stock.Add((template, count));
        return this;
    }

    protected override void OnCreate()
    {
        foreach (var (template, count) in stock) Owner.Scene!.Ready(template, count);
    }
}
