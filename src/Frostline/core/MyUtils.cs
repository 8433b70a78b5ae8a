namespace Frostline;

/// <summary>Stateless helpers: the level outcomes and operations on object trees.</summary>
public static partial class MyUtils
{
    public static void Win()
    {
        Audio.Play("win");
        var game = GameManager.Instance;
        game.panelManager.ChangeState(Panels.HUDPanel, false, 1);
        game.SetState(GameState.Completed);
        game.panelManager.ChangeState(Panels.LevelCompletePanel, true, 1);
    }

    public static void Lose()
    {
        Log.Info("lose");
        Audio.Play("lose");
        var game = GameManager.Instance;
        game.SetState(GameState.GameOver);
        game.panelManager.ChangeState(Panels.HUDPanel, false, 1);
        game.panelManager.ChangeState(Panels.GameOverPanel, true, 1);
    }

    /// <summary>
    /// Freezes (kinematic, colliders off) or frees (dynamic, colliders on) every body and collider of
    /// the active part of a tree: how limbs and ice turn into debris and ragdolls. Bodies go first.
    /// </summary>
    public static void EnabOrDisabPhys(SceneObject obj, bool kinematic, bool colEnabled)
    {
        var bodies = bodiesSlot.Value!;
        bodies.Clear();
        obj.GetComponentsInChildren(bodies);
        foreach (var body in bodies) body.IsKinematic = kinematic;
        bodies.Clear();
        var colliders = collidersSlot.Value!;
        colliders.Clear();
        obj.GetComponentsInChildren(colliders);
        foreach (var collider in colliders) collider.Enabled = colEnabled;
        colliders.Clear();
    }

    // One scratch list of each per host: a tree is listed, changed and let go of at once.
    static readonly HostSlot<List<RigidBody>> bodiesSlot = new(() => new());
    static readonly HostSlot<List<Collider>> collidersSlot = new(() => new());

    /// <summary>
    /// Lets broken ice fall loose as debris. With nothing drawn it is simply gone: it only ever made
    /// the picture, and tumbling for seconds it kept the whole physics world awake.
    /// </summary>
    public static void Shatter(SceneObject ice)
    {
        if (Screen.Drawn) EnabOrDisabPhys(ice, false, true);
        else ice.Destroy();
    }

    public static List<SceneObject> GetAllChild(SceneObject? obj)
    {
        var children = new List<SceneObject>();
        if (!obj.Alive()) return children;
        foreach (var child in obj!.Transform.Children) children.Add(child.Owner);
        return children;
    }

    public static void DeleteChilds(SceneObject _container, float _time)
    {
        foreach (var child in _container.Transform.Children)
            child.Owner.Destroy(_time);
    }

    /// <summary>Instantiates under a container, keeping the world pose (interface elements included).</summary>
    public static SceneObject CreateUtils(ObjectTemplate _obj, Vec3 _pos, SceneObject _objContainer, Quat _angle)
    {
        var created = _obj.Instantiate(_pos, _angle);
        created.Transform.SetParent(_objContainer.Transform, keepWorld: true);
        return created;
    }

    /// <summary>The range [_startIndex, _length) in order, or shuffled when <paramref name="_random"/> is set.</summary>
    public static List<int> UniqueRandomInt(int _startIndex, int _length, bool _random)
    {
        var values = new List<int>(Math.Max(_length - _startIndex, 0));
        for (int i = _startIndex; i < _length; i++)
        {
            if (!_random)
            {
                values.Add(i);
                continue;
            }
            int value;
            do value = GameRandom.Range(_startIndex, _length);
            while (values.Contains(value));
            values.Add(value);
        }
        return values;
    }

    public static void printList(List<int> _levels)
    {
        Log.Info($"{_levels.Count} =>");
        foreach (var level in _levels) Log.Info($"{level}.");
    }

    /// <summary>The game's own material at "Materials/&lt;name&gt;", or none.</summary>
    public static Material? GetFolderFiles(string _path) => Content.RunLook.Named(_path);
}
