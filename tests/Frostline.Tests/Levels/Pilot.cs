using Frostline.Content;

namespace Frostline.Tests.Levels;

/// <summary>
/// A player for whole levels, driving only the scripted pointer. A good pilot reads the level's
/// table the way a player reads the course: it steers through gate zones, evolution gates, axe and
/// coin lines, keeps clear of saws, hugs the kerb under hammers, and taps through the fight. An idle
/// pilot only touches the screen once and then taps in the fight.
/// </summary>
internal sealed class Pilot
{
    const float sampleMeters = 0.5f;
    const float lookAheadMeters = 1.2f;
    const float kerbSide = 3.25f;
    const float sawClearance = 1.9f;
    const float tapEverySeconds = 0.25f;

    readonly float[] line;

    public Pilot(LevelPlan plan, bool steers)
    {
        Steers = steers;
        line = steers ? RacingLine(plan) : new float[1];
    }

    public bool Steers { get; }

    /// <summary>The side the good pilot aims for at a distance along the course.</summary>
    public float SideAt(float distance)
    {
        if (!Steers) return 0f;
        int i = Math.Clamp((int)(distance / sampleMeters), 0, line.Length - 1);
        return line[i];
    }

    /// <summary>The first touch, which starts the run.</summary>
    public void Begin(ScriptedInput script) => script.Press(Screen.Width / 2f, Screen.Height * 0.6f);

    /// <summary>This frame's finger: steering on the course, nothing on the walk to the arena, taps in the fight.</summary>
    public void Steer(ScriptedInput script, float seconds)
    {
        float centre = Screen.Width / 2f, y = Screen.Height * 0.6f;
        var phase = BotStateManager.instance.botState;
        if (phase == BotState.FIGHT)
        {
            if (script.IsHeld) script.Release();
            else if (seconds >= nextTap)
            {
                script.Tap(centre, y);
                nextTap = seconds + tapEverySeconds;
            }
        }
        else if (phase != BotState.SHOWFIGHTBUTTON && Steers && FollowPath.instance.Alive())
        {
            float x = SideAt(FollowPath.instance!.distanceTravelled + lookAheadMeters);
            script.MoveTo(centre + x * Screen.Width / 10f, y);
        }
    }

    float nextTap;

    /// <summary>The side to run at, every half metre: targets in order of worth, hazards over all.</summary>
    static float[] RacingLine(LevelPlan plan)
    {
        int count = (int)(plan.Length / sampleMeters) + 2;
        var side = new float[count];
        var rank = new int[count];
        void Want(float from, float to, Func<float, float> x, int worth)
        {
            for (int i = Math.Max(0, (int)(from / sampleMeters)); i < count && i * sampleMeters <= to; i++)
                if (worth > rank[i])
                {
                    rank[i] = worth;
                    side[i] = x(i * sampleMeters);
                }
        }
        foreach (var p in plan.Pieces)
        {
            switch (p.Kind)
            {
                case PieceKind.Gate: Want(p.At - LevelBuilder.ZoneDepthFor(p.Health), p.At - 0.5f, _ => p.X, 4); break;
                case PieceKind.Evolution: Want(p.At - 1.5f, p.At + 0.5f, _ => p.X, 3); break;
                case PieceKind.Axes: Want(p.At - 0.6f, p.End + 0.6f, d => p.X + (d - p.At) / Piece.AxeSpacing * p.Drift, 2); break;
                case PieceKind.Coins: Want(p.At - 0.6f, p.End + 0.6f, d => p.X + (d - p.At) / Piece.CoinSpacing * p.Drift, 1); break;
            }
        }
        // Between targets, glide from one to the next.
        int last = -1;
        for (int i = 0; i < count; i++)
        {
            if (rank[i] == 0) continue;
            float from = last < 0 ? 0f : side[last];
            for (int j = last + 1; j < i; j++) side[j] = from + (side[i] - from) * (j - last) / (i - last);
            last = i;
        }
        for (int j = last + 1; j < count; j++) side[j] = last < 0 ? 0f : side[last];

        foreach (var p in plan.Pieces)
        {
            if (p.Kind == PieceKind.Hammer)
                Keep(side, p.At - 2.5f, p.At + 2f, x => x < 0f ? -kerbSide : kerbSide);
            else if (p.Kind == PieceKind.Saw)
                Keep(side, p.At - 2.5f, p.At + 1.5f, x => MathF.Abs(x - p.X) >= sawClearance ? x
                    : p.X + (x >= p.X ? sawClearance : -sawClearance) is var pushed && MathF.Abs(pushed) <= kerbSide ? pushed
                    : p.X - (x >= p.X ? sawClearance : -sawClearance));
        }
        return side;
    }

    static void Keep(float[] side, float from, float to, Func<float, float> clear)
    {
        for (int i = Math.Max(0, (int)(from / sampleMeters)); i < side.Length && i * sampleMeters <= to; i++) side[i] = clear(side[i]);
    }
}
