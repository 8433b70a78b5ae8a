using System.Globalization;

namespace Frostline.Tests.Screens;

/// <summary>The settings screen's stepped rows land on the step itself, so the stored file reads 0.9, not 0.90000004.</summary>
public sealed class SettingsStepTests
{
    [Theory]
    [InlineData("VOLUME")]
    [InlineData("MUSIC")]
    [InlineData("EFFECTS")]
    [InlineData("RENDER SCALE")]
    public void EveryStepDownAndBackUp_IsStoredAsTheStepItself(string caption)
    {
        var row = SettingsPanel.Rows.Single(r => r.Caption == caption);
        var settings = GameSettings.Defaults with { MasterVolume = 1f, MusicVolume = 1f, EffectsVolume = 1f, RenderScale = 1f };
        foreach (int direction in new[] { -1, +1 })
            for (int i = 0; i < 4; i++)
            {
                settings = row.Step(settings, direction).Clamped();
                float value = caption switch
                {
                    "VOLUME" => settings.MasterVolume,
                    "MUSIC" => settings.MusicVolume,
                    "EFFECTS" => settings.EffectsVolume,
                    _ => settings.RenderScale,
                };
                // Tenths and quarters: "0.9", "0.75", never a tail of float noise.
                string stored = value.ToString(CultureInfo.InvariantCulture);
                Assert.True(stored.Length <= 4, $"{caption} stored as {stored}");
            }
    }
}
