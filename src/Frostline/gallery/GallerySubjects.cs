using Frostline.Content;

namespace Frostline.Gallery;

/// <summary>What a subject of the gallery is: creatures and characters are shown in three poses, props in one.</summary>
public enum SubjectKind { Creature, Character, Prop }

/// <summary>One model of the game, built as its template builds it.</summary>
public sealed record GallerySubject(string Name, SubjectKind Kind, Func<SceneObject> Build)
{
    public IReadOnlyList<string> Poses => Kind == SubjectKind.Prop ? PropPoses : LivingPoses;

    public static readonly string[] LivingPoses = { "idle", "attack", "death" };
    public static readonly string[] PropPoses = { "idle" };
}

/// <summary>Every creature, character and prop of the game, in the order the gallery shows them.</summary>
public static class GallerySubjects
{
    public static readonly IReadOnlyList<GallerySubject> All = new GallerySubject[]
    {
        new("rap", SubjectKind.Creature, () => HeroTemplates.Build(DinoType.rap)),
        new("hex", SubjectKind.Creature, () => HeroTemplates.Build(DinoType.hex)),
        new("trice", SubjectKind.Creature, () => HeroTemplates.Build(DinoType.trice)),
        new("rapEvolved", SubjectKind.Creature, () => Evolved(DinoType.rap)),
        new("hexEvolved", SubjectKind.Creature, () => Evolved(DinoType.hex)),
        new("triceEvolved", SubjectKind.Creature, () => Evolved(DinoType.trice)),
        new("Trex", SubjectKind.Creature, EnemyTemplates.BuildTrex),
        new("Tricep", SubjectKind.Creature, EnemyTemplates.BuildTricep),
        new("velo", SubjectKind.Creature, EnemyTemplates.BuildVelo),
        new("Player", SubjectKind.Character, RunnerRig.Figure),
        new("EnemyCharacter", SubjectKind.Character, EnemyCharacter.Build),
        new("IceGate", SubjectKind.Prop, () => IceGateTemplate.Build(4, DinoType.trice)),
        new("EvolutionGate", SubjectKind.Prop, CourseTemplates.BuildEvolutionGate),
        new("Hammer", SubjectKind.Prop, CourseTemplates.BuildHammer),
        new("Saw", SubjectKind.Prop, CourseTemplates.BuildSaw),
        new("Coin", SubjectKind.Prop, CourseTemplates.BuildCoin),
        new("AxePickUp", SubjectKind.Prop, AxeTemplates.BuildPickUp),
        new("CourseEnd", SubjectKind.Prop, CourseTemplates.BuildCourseEnd),
    };

    /// <summary>A hero as an evolution gate leaves it: grown once, in its kind's evolved look.</summary>
    static SceneObject Evolved(DinoType kind)
    {
        var model = HeroTemplates.Build(kind);
        var hero = model.GetComponent<Hero>()!;
        hero.renderer!.SharedMaterial = kind switch { DinoType.rap => RunLook.RapEvolved, DinoType.hex => RunLook.HexEvolved, _ => RunLook.TriceEvolved };
        model.Transform.LocalScale += hero.myScaleEvolution;
        return model;
    }
}
