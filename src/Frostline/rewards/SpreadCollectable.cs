namespace Frostline;

/// <summary>Spawns a burst of interface coins that scatter around this spot and fly into the target.</summary>
public sealed class SpreadCollectable : Component
{
    public ObjectTemplate? spawnObject;
    /// <summary>Where the coins fly; its animator pulses with "CollectableScale" at each arrival.</summary>
    public SceneObject? targetObject;
    public int spreadRangeX;
    public int spreadRangeY;
    public int speed;
    public int spreadSpeed;
    public float startSize = 1f;
    /// <summary>A burst makes one coin more than this.</summary>
    public int spawnCount;

    protected override void OnCreate()
    {
        speed = GameRandom.Range(8, 10);
        spreadSpeed = GameRandom.Range(2, 4);
    }

    public void Spawn()
    {
        if (spawnObject == null) return;
        var rect = GetComponent<RectTransform>();
        for (int i = 0; i <= spawnCount; i++)
        {
            var coin = spawnObject.Instantiate(Transform.Position, Quat.Identity);
            coin.Transform.SetParent(Transform, keepWorld: true);
            if (rect != null && coin.GetComponent<RectTransform>() is { } coinRect) coinRect.ScreenPosition = rect.ScreenPosition;
        }
    }
}
