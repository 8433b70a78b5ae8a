using System.Runtime.InteropServices;

namespace Frostline.Autopilot;

/// <summary>The runner as the planner needs it this frame.</summary>
internal struct RunnerView
{
    /// <summary>Distance along the path and offset across it.</summary>
    public float S, X;
    /// <summary>The steering marker's offset across, and the rate per second at which the character closes on it.</summary>
    public float Marker, FollowRate;
    public float Speed, FrameSeconds, Radius;
    /// <summary>Axes carried plus those already flying in from pick-ups.</summary>
    public int Axes;
    public int Heroes;
    /// <summary>The gate the character is throwing at, if any.</summary>
    public SceneObject? ShootingAt;
}

/// <summary>
/// Picks the lane across the course to run in: each candidate lane is scored as "move there now and
/// stay", with the pick-ups, coins, gate zones and evolution gates it would catch ahead, weighed by
/// how soon they come, less the hazards the move would run into. Hammers are followed through
/// their swing, frame by frame, up to the moment the runner passes them.
/// </summary>
internal sealed class LanePlanner
{
    public const float LaneLimit = 3.2f;
    const int laneCount = 33;
    const float lookAheadSeconds = 4f;
    /// <summary>How fast the pilot moves the steering marker across.</summary>
    public const float MarkerSpeed = 10f;
    const int maxAheadFrames = 300;

    const float axeValue = 3f, spareAxeValue = 0.6f;
    const float coinValue = 1f;
    const float gateValue = 8f;
    const float evolutionValue = 0.5f, evolutionPerHero = 2f;
    const float hazardPenalty = 40f;
    const float safeHazardSeconds = 1.2f;
    const float rewardFadeSeconds = 1.2f;
    const float moveCostPerMetre = 0.25f;
    const float catchMargin = 0.1f;
    const float zoneMargin = 0.6f;
    const float hazardMargin = 0.2f;
    const int maxHazardFrames = 90;
    const int zoneSamples = 8;
    const float stepOutSeconds = 0.35f;
    /// <summary>The middle of the character's body above its feet, and half its upright reach.</summary>
    const float bodyHeight = 0.9f, bodyHalfHeight = 0.45f;

    readonly float[] lanes = new float[laneCount];
    readonly float[] scores = new float[laneCount];
    readonly bool[] struck = new bool[laneCount];
    readonly float[] struckAt = new float[laneCount];
    readonly Vec3[] boxCentres = new Vec3[maxHazardFrames];
    readonly Quat[] boxTurns = new Quat[maxHazardFrames];
    // Where the character would be across the course, lane by lane, frame by frame from now until
    // the marker is on the lane; then the share of the gap left after so many frames.
    readonly float[] ahead = new float[laneCount * maxAheadFrames];
    readonly int[] markerIn = new int[laneCount];
    readonly float[] decay = new float[maxAheadFrames];
    int aheadFrames;
    float frameSeconds;

    float target;
    // The items wholly behind the runner, skipped from the start of the list: counted while it only
    // goes on along the course with the same reach, counted again otherwise.
    int passed;
    float passedAtS, passedRadius;
    SceneObject? passedLevel;

    public LanePlanner()
    {
        for (int i = 0; i < laneCount; i++) lanes[i] = -LaneLimit + 2f * LaneLimit * i / (laneCount - 1);
    }

    public void Reset(float x) => target = x;

    public float Choose(CourseMap map, in RunnerView runner)
    {
        if (runner.Speed <= 0f || !map.IsBuilt) return target;
        var items = Ahead(map, runner);
        float horizon = runner.S + runner.Speed * lookAheadSeconds;
        float farthest = runner.S;
        foreach (ref readonly var item in items)
        {
            if (item.S - item.HalfLength > horizon) break;
            farthest = MathF.Max(farthest, item.S + item.HalfLength + runner.Radius + hazardMargin);
        }
        // Nothing ahead: keep to the lane already chosen.
        if (farthest <= runner.S) return target;
        Project(runner, MathF.Min(lookAheadSeconds, (farthest - runner.S) / runner.Speed));
        for (int i = 0; i < laneCount; i++)
        {
            scores[i] = -moveCostPerMetre * MathF.Abs(lanes[i] - target) - 0.02f * MathF.Abs(lanes[i]);
            struck[i] = false;
        }

        int gateHealthAhead = 0;
        foreach (ref readonly var item in items)
            if (item.Kind == CourseItemKind.ShootZone && item.Gate.Alive() && item.Gate!.myHealth > 0f && item.S + item.HalfLength > runner.S)
                gateHealthAhead += (int)item.Gate.myHealth;
        float axeWorth = runner.Axes < gateHealthAhead ? axeValue : spareAxeValue;

        foreach (ref readonly var item in items)
        {
            if (item.S - item.HalfLength > horizon) break;
            if (item.S + item.HalfLength + runner.Radius < runner.S) continue;
            switch (item.Kind)
            {
                case CourseItemKind.AxePickUp:
                    var pick = (Weapon)item.Piece;
                    if (pick.Alive() && !pick.IsFlying && pick.Owner.ActiveInHierarchy) Catch(item, map, runner, axeWorth);
                    break;
                case CourseItemKind.Coin:
                    if (item.Piece.Alive() && item.Trigger.Enabled) Catch(item, map, runner, coinValue);
                    break;
                case CourseItemKind.EvolutionGate:
                    var evolution = (GateEvolution)item.Piece;
                    if (evolution.Alive() && !evolution.once && runner.Heroes > 0)
                        Catch(item, map, runner, evolutionValue + evolutionPerHero * runner.Heroes);
                    break;
                case CourseItemKind.ShootZone:
                    Zone(item, map, runner);
                    break;
                case CourseItemKind.Hammer:
                case CourseItemKind.Saw:
                    if (item.Piece.Alive() && item.Trigger.IsActiveAndEnabled) Hazard(item, map, runner);
                    break;
            }
        }

        for (int i = 0; i < laneCount; i++)
            if (struck[i]) scores[i] -= hazardPenalty * HazardWeight(struckAt[i]);

        int best = 0;
        for (int i = 1; i < laneCount; i++)
            if (scores[i] > scores[best]) best = i;
        target = lanes[best];
        return target;
    }

    /// <summary>
    /// The map's items from the first one not yet wholly behind the runner, as far as any of the
    /// looks ahead could care (an item that far behind adds nothing to any of them).
    /// </summary>
    ReadOnlySpan<CourseItem> Ahead(CourseMap map, in RunnerView runner)
    {
        var items = CollectionsMarshal.AsSpan(map.Items);
        if (map.Level != passedLevel || runner.S < passedAtS || runner.Radius > passedRadius || passed > items.Length)
        {
            passed = 0;
            passedLevel = map.Level;
        }
        passedAtS = runner.S;
        passedRadius = runner.Radius;
        while (passed < items.Length && items[passed].S + items[passed].HalfLength + runner.Radius + hazardMargin < runner.S) passed++;
        return items[passed..];
    }

    /// <summary>
    /// Follows the character frame by frame toward each lane: the marker moves over at the pilot's
    /// pace, and each frame the character closes the same share of its gap to the marker. Once the
    /// marker is on the lane the gap only shrinks by that share, so frames are stepped only until then.
    /// </summary>
    void Project(in RunnerView runner, float seconds)
    {
        frameSeconds = MathF.Max(runner.FrameSeconds, 1e-3f);
        aheadFrames = Math.Min(maxAheadFrames, (int)(seconds / frameSeconds) + 2);
        float markerStep = MarkerSpeed * frameSeconds;
        float close = Math.Clamp(runner.FollowRate * frameSeconds, 0f, 1f);
        float keep = 1f;
        for (int k = 0; k < aheadFrames; k++)
        {
            decay[k] = keep;
            keep *= 1f - close;
        }
        for (int i = 0; i < laneCount; i++)
        {
            int row = i * maxAheadFrames;
            float m = runner.Marker, x = runner.X;
            ahead[row] = x;
            int k = 0;
            while (m != lanes[i] && k + 1 < aheadFrames)
            {
                m += Math.Clamp(lanes[i] - m, -markerStep, markerStep);
                x += (m - x) * close;
                ahead[row + ++k] = x;
            }
            markerIn[i] = k;
        }
    }

    int FrameOf(float seconds) => Math.Clamp((int)MathF.Round(seconds / frameSeconds), 0, aheadFrames - 1);

    /// <summary>Where the character is across the course <paramref name="k"/> frames from now, on its way to lane <paramref name="lane"/>.</summary>
    float AcrossAt(int lane, int k)
    {
        int reached = markerIn[lane];
        if (k <= reached) return ahead[lane * maxAheadFrames + k];
        float target = lanes[lane];
        return target + (ahead[lane * maxAheadFrames + reached] - target) * decay[k - reached];
    }

    float SecondsTo(float s, in RunnerView runner) => MathF.Max(0f, (s - runner.S) / runner.Speed);

    static float RewardWeight(float seconds) => 1f / (1f + seconds / rewardFadeSeconds);

    // Far hazards leave time to step aside later; near ones count in full.
    static float HazardWeight(float seconds) => seconds < safeHazardSeconds ? 1f : MathF.Exp(-(seconds - safeHazardSeconds) / 0.4f);

    /// <summary>Small pieces touched in passing: the lanes whose character reaches the trigger as it goes by.</summary>
    void Catch(in CourseItem item, CourseMap map, in RunnerView runner, float value)
    {
        float t = SecondsTo(item.S, runner);
        float clearance = MathF.Max(0.05f, runner.Radius - catchMargin);
        map.FrameAt(item.S, out var middle, out var right);
        if (!Stretch(middle, right, item.Centre, item.ToBox, item.Half + Body(clearance, item.ToBox), out float from, out float to)) return;
        float w = value * RewardWeight(t);
        int k = FrameOf(t);
        for (int i = 0; i < laneCount; i++)
        {
            float x = AcrossAt(i, k);
            if (x > from && x < to) scores[i] += w;
        }
    }

    /// <summary>
    /// A gate's shooting zone: worth the share of its depth a lane runs well inside it. Throwing
    /// starts only on walking in with axes, so a character inside that is not throwing (it came in
    /// empty-handed, or leaving an overlapping zone stopped the throws) steps out to come in again.
    /// </summary>
    void Zone(in CourseItem item, CourseMap map, in RunnerView runner)
    {
        var gate = item.Gate;
        if (!gate.Alive() || gate!.myHealth <= 0f || runner.Axes < 1) return;
        float value = gateValue * MathF.Min(1f, runner.Axes / gate.myHealth) * RewardWeight(SecondsTo(item.S - item.HalfLength, runner));
        bool shooting = runner.ShootingAt == gate.Owner;
        if (shooting) value *= 1.5f;

        float from, to;
        if (!shooting)
        {
            map.FrameAt(runner.S, out var here, out var hereRight);
            if (Stretch(here, hereRight, item.Centre, item.ToBox, item.Half + Body(runner.Radius, item.ToBox), out from, out to) && runner.X > from && runner.X < to)
            {
                map.FrameAt(runner.S + runner.Speed * stepOutSeconds, out var next, out var nextRight);
                bool clear = !Stretch(next, nextRight, item.Centre, item.ToBox, item.Half + Body(runner.Radius + catchMargin, item.ToBox), out from, out to);
                int k = FrameOf(stepOutSeconds);
                for (int i = 0; i < laneCount; i++)
                {
                    float x = AcrossAt(i, k);
                    if (clear || x <= from || x >= to) scores[i] += value;
                }
                return;
            }
        }

        float inset = zoneMargin - runner.Radius;
        var inner = item.Half - new Vec3(inset, 0f, inset);
        float first = MathF.Max(runner.S, item.S - item.HalfLength), last = item.S + item.HalfLength;
        if (last <= first) return;
        float share = value / zoneSamples;
        for (int j = 0; j < zoneSamples; j++)
        {
            float s = first + (last - first) * (j + 0.5f) / zoneSamples;
            map.FrameAt(s, out var middle, out var right);
            if (!Stretch(middle, right, item.Centre, item.ToBox, inner, out from, out to)) continue;
            int k = FrameOf(SecondsTo(s, runner));
            for (int i = 0; i < laneCount; i++)
            {
                float x = AcrossAt(i, k);
                if (x > from && x < to) scores[i] += share;
            }
        }
    }

    /// <summary>
    /// Marks the lanes in which the character would touch the hazard's trigger, frame by frame while
    /// it passes, with the box where it will be in that frame.
    /// </summary>
    void Hazard(in CourseItem item, CourseMap map, in RunnerView runner)
    {
        float dt = MathF.Max(runner.FrameSeconds, 1e-3f);
        float step = runner.Speed * dt;
        float reach = item.HalfLength + runner.Radius + hazardMargin;
        int first = Math.Max(1, (int)MathF.Floor((item.S - reach - runner.S) / step));
        int last = (int)MathF.Ceiling((item.S + reach - runner.S) / step);
        if (last < first) return;
        last = Math.Min(last, first + maxHazardFrames - 1);

        int frames = last - first + 1;
        if (item.Piece is Obstacle hammer && hammer.target != null)
        {
            var (centre, _, rotation) = CourseMap.Box(item.Trigger);
            SwingAhead(hammer, centre, rotation, first, frames, boxCentres, boxTurns);
            for (int k = 0; k < frames; k++) boxTurns[k] = Quat.Inverse(boxTurns[k]);
        }
        else
            for (int k = 0; k < frames; k++) { boxCentres[k] = item.Centre; boxTurns[k] = item.ToBox; }

        float clearance = runner.Radius + hazardMargin;
        for (int k = 0; k < frames; k++)
        {
            map.FrameAt(runner.S + (first + k) * step, out var middle, out var right);
            var grown = item.Half + Body(clearance, boxTurns[k]);
            if (!Stretch(middle, right, boxCentres[k], boxTurns[k], grown, out float from, out float to)) continue;
            float t = (first + k) * dt;
            int frame = FrameOf(t);
            for (int i = 0; i < laneCount; i++)
            {
                if (struck[i]) continue;
                float x = AcrossAt(i, frame);
                if (x <= from || x >= to) continue;
                struck[i] = true;
                struckAt[i] = t;
            }
        }
    }

    /// <summary>
    /// The hammer head's box in the frames <paramref name="first"/> on from now, stepped as
    /// <see cref="Obstacle"/> swings it: each frame turns it about the pivot by Lerp(minimum,
    /// maximum, t), t grows by 2 and, past 180, starts over with the ends swapped.
    /// </summary>
    internal static void SwingAhead(Obstacle hammer, Vec3 centre, Quat rotation, int first, int frames, Vec3[] centres, Quat[] turns)
    {
        var pivot = hammer.target!.Position;
        float t = hammer.t, min = hammer.minimum, max = hammer.maximum, angle = 0f;
        for (int k = 1; k < first + frames; k++)
        {
            angle += MathX.Lerp(min, max, t);
            t += 2f;
            if (t > 180f)
            {
                t = 0f;
                (min, max) = (max, min);
            }
            if (k < first) continue;
            var turn = Quat.CreateFromAxisAngle(Vec3.UnitZ, angle * MathX.Deg2Rad);
            centres[k - first] = pivot + Vec3.Transform(centre - pivot, turn);
            turns[k - first] = turn * rotation;
        }
    }

    /// <summary>
    /// How far the character's body reaches round its middle along each of a box's own axes: its
    /// upright half height as that axis sees it, and its radius all round.
    /// </summary>
    static Vec3 Body(float radius, Quat toBox) => Vec3.Abs(Vec3.Transform(Vec3.UnitY, toBox)) * bodyHalfHeight + new Vec3(radius);

    /// <summary>
    /// The stretch across the course, at one spot along it, where the middle of the character's body
    /// would lie inside the box (grown by the body's reach): true when there is one.
    /// </summary>
    static bool Stretch(Vec3 middle, Vec3 right, Vec3 boxCentre, Quat toBox, Vec3 half, out float from, out float to)
    {
        var a = Vec3.Transform(middle + new Vec3(0f, bodyHeight, 0f) - boxCentre, toBox);
        var b = Vec3.Transform(right, toBox);
        from = float.NegativeInfinity;
        to = float.PositiveInfinity;
        return Slab(a.X, b.X, half.X, ref from, ref to) && Slab(a.Y, b.Y, half.Y, ref from, ref to) && Slab(a.Z, b.Z, half.Z, ref from, ref to);
    }

    static bool Slab(float start, float along, float half, ref float from, ref float to)
    {
        if (MathF.Abs(along) < 1e-6f) return MathF.Abs(start) < half;
        float u0 = (-half - start) / along, u1 = (half - start) / along;
        if (u0 > u1) (u0, u1) = (u1, u0);
        from = MathF.Max(from, u0);
        to = MathF.Min(to, u1);
        return from < to;
    }
}
