namespace Frostline.Content;

/// <summary>
/// The ice gate: a pedestal of 0.3 m ice blocks, one per point of health, carrying an ice block with
/// a frozen hero inside; a health board above; the shooting zone ahead of it.
/// </summary>
public static class IceGateTemplate
{
    public const float Width = 4f;
    public const float ZoneDepth = 10f;
    public const float BlockHeight = 0.3f;
    const float iceSize = 2f;
    const int fractureCuts = 2;

    /// <summary>A gate of <paramref name="health"/> points that frees a hero of <paramref name="kind"/>.</summary>
    public static ObjectTemplate Make(int health, DinoType kind = DinoType.rap) => new($"IceGate{health}", () => Build(health, kind));

    /// <param name="zoneDepth">How deep the shooting zone reaches in front of the gate; stronger gates need a longer one.</param>
    public static SceneObject Build(int health, DinoType kind = DinoType.rap, float zoneDepth = ZoneDepth)
    {
        float pedestal = health * BlockHeight;
        float iceCentre = pedestal + iceSize / 2f;

        var root = new SceneObject("IceGate") { Layer = GameLayers.Gate };
        RunLook.Trigger(root, new Vec3(Width, pedestal + iceSize + 0.5f, 1.5f), new Vec3(0f, (pedestal + iceSize + 0.5f) / 2f + RunLook.TriggerLift, 0f));
        var gate = root.AddComponent(new Gate { myTotaltHealth = health, HitIce = Effects.HitIce, scaler = Effects.Scaler });
        gate.anim = root.AddComponent(new Animator { Controller = RunAnimations.Gate });
        gate.icePosition = RunLook.Empty("IcePosition", root.Transform, new Vec3(0f, iceCentre, 0f)).Transform;

        Frame(root.Transform, pedestal + iceSize);

        var stack = RunLook.Empty("StackPieces", root.Transform, Vec3.Zero);
        gate.stackPieceParent = stack;
        for (int i = 0; i < health; i++)
        {
            var block = RunLook.Shape($"Block{i}", stack.Transform, PrimitiveShape.Cube,
                new Vec3(0f, BlockHeight * (i + 0.5f), 0f), new Vec3(iceSize + 0.2f, BlockHeight - 0.02f, iceSize + 0.2f), RunLook.IceBlock);
            gate.stackPieces.Add(block);
        }

        gate.iceModel = RunLook.Shape("IceModel", root.Transform, PrimitiveShape.Cube, new Vec3(0f, iceCentre, 0f), new Vec3(iceSize), RunLook.Ice);

        // Pre-cut pieces of the ice block: shown from the first hit, held still until the break.
        var fracture = RunLook.Empty("FractureRoot", root.Transform, new Vec3(0f, iceCentre, 0f));
        float piece = iceSize / fractureCuts;
        for (int x = 0; x < fractureCuts; x++)
            for (int y = 0; y < fractureCuts; y++)
                for (int z = 0; z < fractureCuts; z++)
                {
                    var at = new Vec3((x + 0.5f) * piece, (y + 0.5f) * piece, (z + 0.5f) * piece) - new Vec3(iceSize / 2f);
                    var p = RunLook.Empty($"Piece{x}{y}{z}", fracture.Transform, at);
                    p.AddComponent(new RigidBody { IsKinematic = true, Mass = 0.5f });
                    p.AddComponent(new BoxCollider { Size = new Vec3(piece * 0.95f) }).Enabled = false;
                    RunLook.Shape("Model", p.Transform, PrimitiveShape.Cube, Vec3.Zero, new Vec3(piece * 0.95f), RunLook.Ice);
                    gate.ice_pieces.Add(p);
                }
        fracture.SetActive(false);
        gate.FractureRoot = fracture;

        var board = RunLook.Empty("Board", root.Transform, new Vec3(0f, pedestal + iceSize + 1f, -0.2f));
        RunLook.Shape("Panel", board.Transform, PrimitiveShape.Cube, Vec3.Zero, new Vec3(1.4f, 0.8f, 0.1f), RunLook.Board);
        var label = RunLook.Empty("HealthText", board.Transform, new Vec3(0f, 0f, -0.08f));
        gate.text = label.AddComponent(new Text { FontSize = 64f, Color = ColorF.White });
        BoardDigits.Build(label, gate.text, RunLook.Finish);
        gate.Board = board;

        // On top of the stack, which sinks it to the ground by the break: heroes stand where they land.
        var hero = HeroTemplates.InGate(root.Transform, kind, new Vec3(0f, pedestal, 0f));
        gate.character = hero;

        var zone = RunLook.Empty("ShootZone", root.Transform, new Vec3(0f, 0f, -(zoneDepth / 2f + 0.75f)));
        RunLook.Trigger(zone, new Vec3(Width, 3f, zoneDepth), new Vec3(0f, 1.5f + RunLook.TriggerLift, 0f));
        zone.AddComponent(new Shoot { MyGate = root });
        gate.ShootObj = zone;
        return root;
    }

    static void Frame(Transform parent, float height)
    {
        float half = Width / 2f;
        RunLook.Shape("PostL", parent, PrimitiveShape.Cube, new Vec3(-half, height / 2f, 0f), new Vec3(0.3f, height, 0.3f), RunLook.GateFrame);
        RunLook.Shape("PostR", parent, PrimitiveShape.Cube, new Vec3(half, height / 2f, 0f), new Vec3(0.3f, height, 0.3f), RunLook.GateFrame);
        RunLook.Shape("Beam", parent, PrimitiveShape.Cube, new Vec3(0f, height + 0.15f, 0f), new Vec3(Width + 0.3f, 0.3f, 0.3f), RunLook.GateFrame);
    }
}
