namespace Frostline.Content;

/// <summary>
/// The arena at the end of a course, laid out along the course's forward axis from the player's
/// side: the player's fight mark, the heroes' fight slots in two rows ahead of it, the enemies'
/// birth point facing them, the enemy character at the far end, the fight and duel cameras, and
/// rocks on the sides that block the view.
/// </summary>
public static class BattleArea
{
    public const float HalfSize = 11f;
    public const float FightMarkZ = -8f;
    public const float BirthZ = 3f;
    public const float EnemyCharacterZ = 8.5f;
    public static readonly Vec3[] FightSlots =
    {
        new(-1.5f, 0f, -4.5f), new(1.5f, 0f, -4.5f), new(-4f, 0f, -4.5f), new(4f, 0f, -4.5f),
        new(-2.8f, 0f, -6.3f), new(0f, 0f, -6f), new(2.8f, 0f, -6.3f), new(-5.2f, 0f, -6.3f), new(5.2f, 0f, -6.3f),
    };

    /// <summary>The parts a level wires up: where its enemies are born and its fight slots.</summary>
    public sealed record Parts(SceneObject Area, Transform Birth, Transform FightMark, HeroMovePos Slots, SceneObject EnemyCharacter);

    public static Parts Build(Transform level, Vec3 centre)
    {
        var area = RunLook.Empty("BattleArea", level, centre);
        var t = area.Transform;
        RunLook.Shape("Ground", t, PrimitiveShape.Cube, new Vec3(0f, -0.1f, 0f), new Vec3(2f * HalfSize, 0.2f, 2f * HalfSize), RunLook.Arena)
            .AddComponent(new BoxCollider());

        var mark = RunLook.Empty("PlayerFightMark", t, new Vec3(0f, 0f, FightMarkZ));
        mark.Tag = "plmovepos";

        var holder = RunLook.Empty("HeroMovePos", t, Vec3.Zero);
        var slots = holder.AddComponent(new HeroMovePos { Player = mark });
        for (int i = 0; i < FightSlots.Length; i++)
            slots.playerPosMoveList.Add(RunLook.Empty($"FightSlot{i}", holder.Transform, FightSlots[i]).Transform);

        var birth = RunLook.Empty("EnemyBirth", t, new Vec3(0f, 0f, BirthZ));
        birth.Transform.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI);

        var duelist = EnemyCharacter.Build();
        duelist.Transform.SetParent(t, keepWorld: false);
        duelist.Transform.LocalPosition = new Vec3(0f, 0f, EnemyCharacterZ);
        duelist.Transform.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI);

        RunCameras.Fight(t);
        RunCameras.EnemyCharacter(t, duelist.Transform);

        foreach (var x in new[] { -HalfSize + 1.2f, HalfSize - 1.2f })
            for (int i = 0; i < 3; i++)
            {
                var rock = RunLook.Shape($"Rock{i}", t, PrimitiveShape.Sphere, new Vec3(x, 0.4f, -5f + i * 5f), new Vec3(1.6f, 1.1f, 1.4f), BattleLook.Rock);
                rock.Layer = GameLayers.Obstacle;
                rock.AddComponent(new SphereCollider { Radius = 0.5f });
            }
        return new Parts(area, birth.Transform, mark.Transform, slots, duelist);
    }
}
