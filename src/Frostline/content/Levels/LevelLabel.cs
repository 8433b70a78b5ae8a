using System.Globalization;

namespace Frostline.Content;

/// <summary>
/// Names the level about to be played whenever its label shows: "LEVEL n" for a regular level
/// (empty when <see cref="regularFormat"/> is), <see cref="bonusText"/> on a bonus level.
/// </summary>
public sealed class LevelLabel : Component
{
    public string regularFormat = "LEVEL {0}";
    public string bonusText = "BONUS LEVEL";

    protected override void OnEnable()
    {
        var text = GetComponent<Text>();
        var game = GameManager.instance;
        if (text == null || !game.Alive() || game!.levelManager == null) return;
        var levels = game.levelManager;
        text.Value = levels.IsBonusLevel ? bonusText
            : regularFormat.Length == 0 ? "" : string.Format(CultureInfo.InvariantCulture, regularFormat, levels.GetLevel());
    }
}
