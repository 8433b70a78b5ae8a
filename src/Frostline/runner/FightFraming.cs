namespace Frostline;

/// <summary>
/// Frames the fight: each frame it places its camera, looking down the arena at a fixed angle, as
/// close as it can while every living fighter and the bar above it stays on screen, clear of the
/// HUD's band at the top and the tap prompt's band at the bottom, and never nearer a fighter than
/// <see cref="closestMetres"/>. It closes in slowly and backs off quickly, so a fighter running to
/// the edge never leaves the frame. Both the fight and the duel camera keep the enemy character in it.
/// </summary>
public sealed class FightFraming : Component
{
    public Transform? arena;
    /// <summary>Always in the frame (the enemy character, waiting at the far end or fighting); the rosters are taken as they are.</summary>
    public Transform? alwaysFramed;
    public float pitchDegrees = 36f;
    public float yawDegrees;
    /// <summary>Turned further while the runner fights alone, so a dinosaur at its throat is seen beside it, not behind it.</summary>
    public float aloneYawDegrees;
    public float fieldOfView = 50f;
    public float topBand = 0.2f;
    public float bottomBand = 0.17f;
    public float sideBand = 0.05f;
    public float closestMetres = 4f;
    public float closeInRate = 1.5f;
    public float backOffRate = 10f;

    VirtualCamera? view;
    // Room for a battle's fighters and their drawn parts, made with the camera, so framing one for the
    // first time in the fight allocates nothing.
    const int Fighters = 48, PartsPerFighter = 64;

    /// <summary>Each fighter's drawn parts, gathered the first time it is framed.</summary>
    readonly Dictionary<SceneObject, List<MeshRenderer>> looks = new(Fighters);
    readonly Stack<List<MeshRenderer>> spareLooks = new(Fighters);
    bool placed;
    float turn;
    /// <summary>The eye in the camera's own axes: across, up, and along the view (negative: behind the fighters).</summary>
    float across, height, depth;

    protected override void OnCreate()
    {
        view = GetComponent<VirtualCamera>();
        // Nothing drawn, nothing framed.
        if (!Screen.Drawn) return;
        for (int i = 0; i < Fighters; i++) spareLooks.Push(new List<MeshRenderer>(PartsPerFighter));
    }

    protected override void OnFrame()
    {
        if (!Screen.Drawn) return;
        if (view == null || !view.Enabled)
        {
            placed = false;
            return;
        }
        float wantTurn = RunnerAlone() ? aloneYawDegrees : 0f;
        // While it swings round, the eye is placed afresh each frame: its place is kept in the view's own axes.
        bool swinging = placed && turn != wantTurn;
        if (!placed) turn = wantTurn;
        else if (swinging) turn = MathF.Abs(turn - wantTurn) < 0.05f ? wantTurn : MathX.Lerp(turn, wantTurn, Math.Clamp(closeInRate * Time.Delta, 0f, 1f));
        var rotation = Rotation();
        var right = Vec3.Transform(Vec3.UnitX, rotation);
        var up = Vec3.Transform(Vec3.UnitY, rotation);
        var forward = Vec3.Transform(Vec3.UnitZ, rotation);
        var frame = Measure(right, up, forward);
        if (!frame.Any) return;

        float deepest = frame.DeepestEye(closestMetres);
        if (!placed || swinging) depth = deepest;
        else depth = MathX.Lerp(depth, deepest, (deepest < depth ? backOffRate : closeInRate) * Time.Delta);
        // Backing off never lags behind: from any nearer place some fighter would be cut.
        depth = MathF.Min(depth, deepest);
        var (acrossMin, acrossMax, heightMin, heightMax) = frame.EyeRoom(depth);
        float wantAcross = (acrossMin + acrossMax) * 0.5f, wantHeight = (heightMin + heightMax) * 0.5f;
        float follow = placed && !swinging ? Math.Clamp(backOffRate * 0.5f * Time.Delta, 0f, 1f) : 1f;
        across = Within(MathX.Lerp(across, wantAcross, follow), acrossMin, acrossMax);
        height = Within(MathX.Lerp(height, wantHeight, follow), heightMin, heightMax);
        placed = true;

        Transform.SetPositionAndRotation(right * across + up * height + forward * depth, rotation);
        view.FieldOfView = fieldOfView;
    }

    // At the deepest eye the room shrinks to a point, which rounding can turn inside out.
    static float Within(float v, float min, float max) => min > max ? (min + max) * 0.5f : Math.Clamp(v, min, max);

    Quat Rotation()
    {
        var heading = arena != null ? arena.Rotation : Quat.Identity;
        return Quat.Normalize(heading * Quat.CreateFromYawPitchRoll((yawDegrees + turn) * MathX.Deg2Rad, pitchDegrees * MathX.Deg2Rad, 0f));
    }

    /// <summary>No hero is left: the runner stands on its own (it joins the heroes' roster to be fought).</summary>
    static bool RunnerAlone()
    {
        var player = PlayerController.p;
        if (!player.Alive() || !BotManager.e.Alive()) return false;
        var heroes = BotManager.e.heroes;
        return heroes.Count == 0 || (heroes.Count == 1 && heroes[0] == player!.Owner);
    }

    Frame Measure(Vec3 right, Vec3 up, Vec3 forward)
    {
        float tanV = MathF.Tan(fieldOfView * MathX.Deg2Rad * 0.5f);
        float tanH = tanV * Camera.ScreenAspect;
        var frame = new Frame(right, up, forward,
            tanH * (1f - 2f * sideBand), tanV * (1f - 2f * topBand), tanV * (1f - 2f * bottomBand));
        var rosters = BotManager.e;
        if (rosters.Alive())
        {
            foreach (var hero in rosters.heroes) AddFighter(ref frame, hero);
            foreach (var enemy in rosters.enemies) AddFighter(ref frame, enemy);
        }
        // The player's character is framed while it is all the player has left to fight with, or until the
        // heroes arrive; fallen, it stays whole in the picture rather than lying half under the lens.
        var player = PlayerController.p;
        if (player.Alive() && (!frame.Any || rosters.heroes.Count == 0)) AddFighter(ref frame, player!.Owner);
        if (alwaysFramed != null && alwaysFramed.Owner.Alive()) AddFighter(ref frame, alwaysFramed.Owner);
        return frame;
    }

    /// <summary>A fighter is framed by the balls around its drawn parts, its bar and a falling body's limbs included.</summary>
    void AddFighter(ref Frame frame, SceneObject fighter)
    {
        if (!fighter.Alive()) return;
        if (!looks.TryGetValue(fighter, out var parts))
        {
            parts = spareLooks.Count > 0 ? spareLooks.Pop() : new List<MeshRenderer>(PartsPerFighter);
            fighter.GetComponentsInChildren(parts, includeInactive: true);
            looks[fighter] = parts;
        }
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (!part.IsActiveAndEnabled) continue;
            var ball = part.WorldSphere;
            frame.AddSphere(ball.Center, ball.Radius);
        }
    }

    /// <summary>Running bounds of the fighters in the camera's axes, with the screen's slopes per axis.</summary>
    struct Frame(Vec3 right, Vec3 up, Vec3 forward, float slopeX, float slopeTop, float slopeBottom)
    {
        float left = float.MinValue, rightMost = float.MaxValue, low = float.MinValue, high = float.MaxValue, nearest = float.MaxValue;
        bool any;

        /// <summary>A sphere fits when its centre fits a frame shrunk by its radius on every side.</summary>
        public void AddSphere(Vec3 p, float radius)
        {
            any = true;
            float a = Vec3.Dot(right, p), b = Vec3.Dot(up, p), d = Vec3.Dot(forward, p);
            // Growing the slopes' reach by the radius along the screen's normal keeps the sphere's edge inside.
            float padX = radius * MathF.Sqrt(1f + slopeX * slopeX);
            float padTop = radius * MathF.Sqrt(1f + slopeTop * slopeTop);
            float padBottom = radius * MathF.Sqrt(1f + slopeBottom * slopeBottom);
            left = MathF.Max(left, a - slopeX * d + padX);
            rightMost = MathF.Min(rightMost, a + slopeX * d - padX);
            low = MathF.Max(low, b - slopeTop * d + padTop);
            high = MathF.Min(high, b + slopeBottom * d - padBottom);
            nearest = MathF.Min(nearest, d - radius);
        }

        public readonly bool Any => any;

        /// <summary>How far forward the eye may sit and still hold every fighter between the bands, clear of the lens.</summary>
        public readonly float DeepestEye(float closest)
        {
            float byWidth = (rightMost - left) / (2f * slopeX);
            float byHeight = (high - low) / (slopeTop + slopeBottom);
            return MathF.Min(MathF.Min(byWidth, byHeight), nearest - closest);
        }

        /// <summary>Where across and up the eye may sit at a depth no deeper than <see cref="DeepestEye"/>.</summary>
        public readonly (float acrossMin, float acrossMax, float heightMin, float heightMax) EyeRoom(float depth)
            => (left + slopeX * depth, rightMost - slopeX * depth, low + slopeTop * depth, high - slopeBottom * depth);
    }
}
