namespace Frostline.Content;

/// <summary>
/// One level as a designer writes it: the shape of the course, what lies on it, and who waits in
/// the arena. Distances are metres along the course from the start line; x is metres to the right
/// of the course's middle.
/// </summary>
public sealed record LevelPlan(string Name, Theme Theme, Leg[] Course, Piece[] Pieces, Foes Foes)
{
    public float Length
    {
        get
        {
            float length = 0f;
            foreach (var leg in Course) length += leg.Length;
            return length;
        }
    }

    /// <summary>
    /// The finish line, a few metres short of where the path ends, so the runner crosses it at
    /// full speed and it lies out of sight below the fight camera.
    /// </summary>
    public float CourseEndAt => Length - 6f;
}

/// <summary>A stretch of course: straight, or bending by <see cref="TurnDegrees"/> (positive to the right) over its length.</summary>
public readonly record struct Leg(float Length, float TurnDegrees = 0f);

/// <summary>The level's enemy dinosaurs, by kind.</summary>
public readonly record struct Foes(int Trex, int Tricep, int Velo);

public enum PieceKind { Axes, Coins, Gate, Evolution, Hammer, Saw }

/// <summary>
/// Something on the course. Lines of axes and coins start at <see cref="At"/> and run
/// <see cref="Count"/> long, drifting sideways by <see cref="Drift"/> metres per item.
/// </summary>
public readonly record struct Piece(PieceKind Kind, float At, float X, int Count = 1, float Drift = 0f, int Health = 0, DinoType Hero = DinoType.rap)
{
    public const float AxeSpacing = 2.5f;
    public const float CoinSpacing = 2f;

    public float Spacing => Kind switch { PieceKind.Axes => AxeSpacing, PieceKind.Coins => CoinSpacing, _ => 0f };

    /// <summary>Distance and side of the line's i-th item.</summary>
    public (float at, float x) Item(int i) => (At + i * Spacing, X + i * Drift);

    /// <summary>Where the piece ends along the course.</summary>
    public float End => At + (Count - 1) * Spacing;
}

/// <summary>Short names for writing the level tables.</summary>
public static class Lay
{
    public static Leg Straight(float length) => new(length);
    public static Leg Bend(float length, float degrees) => new(length, degrees);

    public static Piece Axes(float at, float x, int count, float drift = 0f) => new(PieceKind.Axes, at, x, count, drift);
    public static Piece Coins(float at, float x, int count, float drift = 0f) => new(PieceKind.Coins, at, x, count, drift);
    public static Piece Gate(float at, float x, int health, DinoType hero) => new(PieceKind.Gate, at, x, Health: health, Hero: hero);
    public static Piece Evolve(float at, float x) => new(PieceKind.Evolution, at, x);
    public static Piece Hammer(float at) => new(PieceKind.Hammer, at, 0f);
    public static Piece Saw(float at, float x) => new(PieceKind.Saw, at, x);
}
