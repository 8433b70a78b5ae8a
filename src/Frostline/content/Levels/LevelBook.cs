/*
 * Writes the levels down as data and hands them out as named templates. The short calls in the
 * tables, such as Straight and Gate, come from Lay through the static using and return plain Leg
 * and Piece values, so filling the tables creates no scene objects. Each plan asked for goes
 * through LevelBuilder.Template, which pairs its name with a lambda that runs LevelBuilder.Build
 * on it. LevelWarmUp bypasses the templates and builds straight from the regular table. Both
 * routes share the same plan objects, and Scenery caches by plan reference, so scenery laid
 * through one serves the other.
 */
using static Frostline.Content.Lay;

namespace Frostline.Content;

/// <summary>
/// The authored levels. Regular levels grow harder in order: more and stronger gates, fewer spare
/// axes, more hammers and saws, more and tougher enemy dinosaurs. Bonus levels are short coin runs.
/// Off-centre gates and centre-line hazards mean a runner who never steers frees no hero.
/// </summary>
public static class LevelBook
{
    /// <summary>Past the last level, play goes on with levels drawn from this index on.</summary>
    public const int RandomFrom = 3;

    /// <summary>
    /// Legs and pieces must be changed together, because LevelPlan.CourseEndAt is the sum of the
    /// legs less 6 m. Level 1 has 90 + 30 + 40 + 30 + 110 = 300 m, so it finishes at 294, past its
    /// last coin at 262 + 7 * 2 = 276. The bends of a row add up to zero degrees, which brings the
    /// course back to its starting heading. Axes laid before a gate must cover its health and that
    /// of earlier gates, at one throw a point: Level 7 opens with 6 for a gate of 5. Index 0 must
    /// exist, as LevelWarmUp falls back to it.
    /// </summary>
    public static readonly LevelPlan[] RegularPlans =
    {
        // Teaches the run: axes, coins, two easy gates (the first straight ahead, in the runner's own
        // lane, so running through its painted zone is learnt before a gate stands to one side), an
        // evolution gate, one hammer, a small fight.
        new("Level 1", Theme.Meadow,
            new[] { Straight(90), Bend(30, 20), Straight(40), Bend(30, -20), Straight(110) },
            new[]
            {
                Axes(18, 0f, 4),
                Coins(34, 0.5f, 6, 0.3f),
                Axes(52, 0f, 3),
                Gate(82, 0f, 3, DinoType.rap),
                Coins(92, 1.5f, 6, -0.6f),
                Axes(110, -2.5f, 4),
                Gate(142, -2.5f, 3, DinoType.trice),
                Coins(152, -2f, 6),
                Evolve(185, -2.2f),
                Coins(200, -1f, 8, 0.4f),
                Hammer(250),
                Coins(262, 0f, 8),
            },
            new Foes(0, 0, 1)),

        new("Level 2", Theme.Meadow,
            new[] { Straight(75), Bend(30, 25), Straight(45), Bend(35, -25), Straight(145) },
            new[]
            {
                Axes(15, 0f, 3),
                Coins(30, 0f, 5, 0.5f),
                Axes(42, 2.5f, 3),
                Gate(66, 2.5f, 3, DinoType.rap),
                Saw(78, 0f),
                Coins(82, -1f, 6, -0.3f),
                Axes(96, -2.5f, 5),
                Gate(130, -2.5f, 3, DinoType.hex),
                Evolve(148, 2.5f),
                Coins(156, 2.5f, 6),
                Axes(172, 2.5f, 4),
                Gate(210, 2.5f, 4, DinoType.trice),
                Coins(220, 1f, 6, -0.4f),
                Hammer(250),
                Coins(262, 0f, 6),
                Saw(285, -2f),
                Coins(290, 2f, 6),
            },
            new Foes(0, 1, 1)),

        new("Level 3", Theme.Meadow,
            new[] { Straight(66), Bend(34, -30), Straight(26), Bend(34, 30), Straight(108), Bend(30, 25), Straight(7), Bend(30, -25), Straight(25) },
            new[]
            {
                Axes(12, 0f, 3),
                Coins(24, 0f, 4),
                Axes(33, -2.5f, 3),
                Gate(60, -2.5f, 3, DinoType.rap),
                Coins(66, -2f, 6, 0.7f),
                Saw(80, -2.5f),
                Axes(84, 2.5f, 5),
                Gate(120, 2.5f, 4, DinoType.trice),
                Evolve(133, -2.5f),
                Axes(138, -2.5f, 4),
                Saw(152, 0.5f),
                Gate(178, -2.5f, 4, DinoType.hex),
                Coins(186, -2f, 6, 0.4f),
                Hammer(212),
                Axes(222, 2.5f, 4),
                Gate(262, 2.5f, 3, DinoType.rap),
                Coins(270, 2f, 6, -0.4f),
                Saw(296, 2f),
                Coins(300, -2f, 8, 0.5f),
            },
            new Foes(0, 1, 2)),

        new("Level 4", Theme.Snowfield,
            new[] { Straight(75), Bend(29, 25), Straight(26), Bend(35, -25), Straight(105), Bend(30, -20), Straight(10), Bend(30, 20), Straight(40) },
            new[]
            {
                Axes(12, 0f, 4),
                Axes(27, 2.5f, 2),
                Gate(54, 2.5f, 4, DinoType.rap),
                Hammer(70),
                Coins(76, -2f, 5),
                Axes(88, -2.5f, 5),
                Gate(122, -2.5f, 4, DinoType.hex),
                Evolve(134, 2.5f),
                Saw(144, 0f),
                Axes(148, 2.5f, 6),
                Gate(190, 2.5f, 5, DinoType.trice),
                Coins(198, 2f, 6, -0.6f),
                Axes(211, -2.5f, 5),
                Hammer(230),
                Gate(262, -2.5f, 4, DinoType.rap),
                Evolve(275, 2.5f),
                Coins(283, 2f, 6, -0.5f),
                Saw(305, -1.5f),
                Coins(318, 1f, 8, -0.3f),
            },
            new Foes(1, 1, 2)),

        new("Level 5", Theme.Snowfield,
            new[] { Straight(108), Bend(32, 30), Straight(26), Bend(34, -30), Straight(46), Bend(28, -25), Straight(26), Bend(30, 25), Straight(70) },
            new[]
            {
                Axes(10, 0f, 4),
                Axes(24, 2.5f, 2),
                Gate(48, 2.5f, 4, DinoType.rap),
                Hammer(62),
                Axes(68, -2.5f, 5),
                Gate(104, -2.5f, 5, DinoType.trice),
                Saw(113, -2.5f),
                Coins(112, 1.5f, 5),
                Axes(126, 2.5f, 5),
                Gate(160, 2.5f, 4, DinoType.hex),
                Evolve(171, -2.5f),
                Axes(177, -2.5f, 6),
                Gate(222, -2.5f, 5, DinoType.rap),
                Hammer(240),
                Axes(245, 2.5f, 5),
                Gate(295, 2.5f, 5, DinoType.trice),
                Evolve(307, -2.5f),
                Coins(314, -2f, 6, 0.6f),
                Saw(340, 1.5f),
                Coins(348, -1f, 8, 0.2f),
            },
            new Foes(1, 2, 2)),

        new("Level 6", Theme.Snowfield,
            new[] { Straight(70), Bend(30, -25), Straight(28), Bend(32, 25), Straight(120), Bend(38, 30), Straight(32), Bend(35, -30), Straight(45) },
            new[]
            {
                Axes(10, 0f, 6),
                Gate(48, -2.5f, 5, DinoType.hex),
                Hammer(64),
                Coins(70, 2f, 5),
                Axes(82, 2.5f, 6),
                Gate(122, 2.5f, 5, DinoType.rap),
                Saw(131, 2.5f),
                Coins(133, -1f, 5, -0.3f),
                Axes(145, -2.5f, 6),
                Gate(182, -2.5f, 5, DinoType.trice),
                Evolve(195, 2.5f),
                Axes(202, 2.5f, 6),
                Hammer(228),
                Gate(258, 2.5f, 6, DinoType.hex),
                Hammer(271),
                Evolve(284, -2.5f),
                Axes(291, -2.5f, 6),
                Gate(342, -2.5f, 5, DinoType.rap),
                Saw(351, -2.5f),
                Coins(355, 1.5f, 8),
                Saw(385, 0f),
                Coins(392, -2f, 10, 0.4f),
            },
            new Foes(2, 2, 1)),

        new("Level 7", Theme.Glacier,
            new[] { Straight(111), Bend(27, 30), Straight(25), Bend(35, -30), Straight(91), Bend(34, -30), Straight(27), Bend(35, 30), Straight(75) },
            new[]
            {
                Axes(8, 0f, 6),
                Gate(46, 2.5f, 5, DinoType.rap),
                Hammer(60),
                Axes(65, -2.5f, 7),
                Gate(108, -2.5f, 6, DinoType.trice),
                Saw(117, -2.5f),
                Axes(121, 2.5f, 6),
                Gate(158, 2.5f, 5, DinoType.hex),
                Saw(166, 0f),
                Evolve(173, -2.5f),
                Axes(177, -2.5f, 6),
                Hammer(203),
                Gate(226, -2.5f, 6, DinoType.rap),
                Hammer(240),
                Axes(244, 2.5f, 6),
                Gate(285, 2.5f, 6, DinoType.hex),
                Evolve(297, -2.5f),
                Axes(302, -2.5f, 6),
                Saw(324, 0f),
                Gate(345, -2.5f, 5, DinoType.trice),
                Coins(354, -1f, 6, 0.5f),
                Saw(378, 2f),
                Coins(384, -2f, 8, 0.3f),
                Hammer(420),
                Coins(428, 0f, 8),
            },
            new Foes(2, 2, 2)),

        new("Level 8", Theme.Glacier,
            new[] { Straight(107), Bend(26, -30), Straight(27), Bend(30, 30), Straight(82), Bend(27, 30), Straight(26), Bend(24, -30), Straight(141) },
            new[]
            {
                Axes(8, 0f, 7),
                Gate(46, -2.5f, 5, DinoType.hex),
                Hammer(58),
                Axes(63, 2.5f, 6),
                Gate(104, 2.5f, 6, DinoType.rap),
                Saw(112, 2.5f),
                Axes(115, -2.5f, 6),
                Gate(156, -2.5f, 6, DinoType.trice),
                Evolve(165, 2.5f),
                Saw(170, -1f),
                Axes(173, 2.5f, 6),
                Gate(214, 2.5f, 6, DinoType.hex),
                Hammer(223),
                Axes(227, -2.5f, 6),
                Hammer(251),
                Gate(268, -2.5f, 6, DinoType.rap),
                Evolve(278, 2.5f),
                Axes(282, 2.5f, 6),
                Gate(322, 2.5f, 6, DinoType.trice),
                Saw(327, 2.5f),
                Axes(333, -2.5f, 7),
                Gate(369, -2.5f, 5, DinoType.hex),
                Coins(377, -1f, 6, 0.5f),
                Saw(398, 0f),
                Coins(404, -2f, 6),
                Hammer(440),
                Saw(455, 2f),
                Coins(460, -1.5f, 10, 0.2f),
            },
            new Foes(3, 2, 2)),
    };

    /// <summary>
    /// Pieces are placed by their own distance, not by their order here, and the counts also size
    /// the level's spawn pools in LevelBuilder. Bonus Level 1 has 64 coins, capped at 4 coin texts,
    /// and 7 axes, giving 7 pile axes but 2 thrown ones. Its two gates make 3 heroes, and one foe
    /// brings the fighters to 4; with no Evolve piece, both evolution effects get a count of 0.
    /// Drift applies per item after the first, so Coins(114, 2.5f, 8, -0.6f) ends at 128 m and x =
    /// 2.5 - 7 * 0.6 = -1.7, within the course's half-width of 4.
    /// </summary>
    public static readonly LevelPlan[] BonusPlans =
    {
        new("Bonus Level 1", Theme.Treasure,
            new[] { Straight(62), Bend(30, 20), Straight(28), Bend(30, -20), Straight(50) },
            new[]
            {
                Coins(8, 0f, 6, -0.4f),
                Axes(22, -2.5f, 4),
                Coins(32, -2.5f, 6, 0.8f),
                Coins(45, -2.5f, 5),
                Gate(56, -2.5f, 2, DinoType.rap),
                Coins(60, -1f, 10, 0.35f),
                Axes(82, 2.5f, 3),
                Coins(99, 2.5f, 5),
                Gate(110, 2.5f, 2, DinoType.hex),
                Coins(114, 2.5f, 8, -0.6f),
                Saw(134, 0f),
                Coins(138, -2.5f, 8),
                Coins(156, 2.5f, 8, -0.3f),
                Coins(176, 0f, 8),
            },
            new Foes(0, 0, 1)),

        new("Bonus Level 2", Theme.Treasure,
            new[] { Straight(60), Bend(30, -25), Straight(25), Bend(35, 25), Straight(70) },
            new[]
            {
                Coins(8, 0f, 8, 0.3f),
                Axes(26, 2.5f, 4),
                Coins(43, 2.5f, 5),
                Gate(54, 2.5f, 3, DinoType.trice),
                Coins(58, 2f, 10, -0.45f),
                Axes(80, -2.5f, 4),
                Coins(97, -2.5f, 5),
                Gate(108, -2.5f, 3, DinoType.rap),
                Evolve(118, 2.5f),
                Coins(122, 2.5f, 8),
                Axes(140, 2.5f, 4),
                Coins(159, 2.5f, 5),
                Gate(170, 2.5f, 3, DinoType.hex),
                Coins(174, 2f, 10, -0.4f),
                Saw(198, 0f),
                Coins(200, -2f, 6),
            },
            new Foes(0, 1, 1)),
    };

    /// <summary>
    /// Select keeps table order and ToList runs it at once, so entry 0 is the template for Level 1,
    /// and a row inserted earlier moves the later ones, including the one RandomFrom (index 3, now
    /// Level 4) points at. Each call makes a new list with new templates, so a caller can reorder
    /// its list without touching the table. The plans inside are still the shared instances and
    /// must stay unchanged: Scenery looks them up by reference and lays each one once, so an edited
    /// plan would keep its old scenery, and a copied one would be laid again.
    /// </summary>
    public static List<ObjectTemplate> Regular() => RegularPlans.Select(LevelBuilder.Template).ToList();

    /// <summary>
    /// Works as Regular does, but its indices start again at 0, so a position in this list says
    /// nothing about the regular one: index 1 here is Bonus Level 2. LevelWarmUp builds from the
    /// regular table only, so a bonus plan's merged scenery is laid during its first drawn build,
    /// and later builds reuse it. The plan's name is both the template's name and the seed for
    /// scattering trees, rocks and mountains, so renaming a bonus level also changes its scenery.
    /// </summary>
    public static List<ObjectTemplate> Bonus() => BonusPlans.Select(LevelBuilder.Template).ToList();
}
