/*
 * Turns an autoplay run into an indented JSON report and a one-line console summary, reading the
 * run without changing it. Save builds the JSON through ToJson, which writes the run's own fields
 * and calls Write for each level, then passes the text to SaveText to go to disk. Summary works
 * separately, tallying the same level records in its own pass. Nothing is kept between calls.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Frostline.Autopilot;

/// <summary>The run report: the seed, the wall time, every level played, and where exceptions came from.</summary>
public static class RunReport
{
    public static string ToJson(int seed, AutoplayRun run)
    {
        using var buffer = new MemoryStream();
        // The writer has its own scope because disposing it flushes its last output into the
        // buffer; reading the buffer inside that scope could give cut-off JSON.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("seed", seed);
            json.WriteNumber("wallSeconds", Math.Round(run.WallSeconds, 3));
            json.WriteBoolean("interrupted", run.Interrupted);
            json.WriteStartArray("levels");
            foreach (var level in run.Levels) Write(json, level);
            json.WriteEndArray();
            json.WriteStartArray("errors");
            foreach (var failure in run.Failures) json.WriteStringValue(failure);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>
    /// Writes one object into the array ToJson has open, so it must run between that array's start
    /// and end. Unset values go out as they stand: -1 for an unknown index, an empty outcome for a
    /// level still on.
    /// </summary>
    static void Write(Utf8JsonWriter json, LevelRecord level)
    {
        json.WriteStartObject();
        json.WriteNumber("number", level.Number);
        json.WriteNumber("levelIndex", level.LevelIndex);
        json.WriteBoolean("bonus", level.Bonus);
        json.WriteString("outcome", level.Outcome);
        json.WriteNumber("simSeconds", Math.Round(level.SimSeconds, 3));
        json.WriteNumber("frames", level.Frames);
        json.WriteNumber("coinsCollected", level.CoinsCollected);
        json.WriteNumber("heroesReleased", level.HeroesReleased);
        json.WriteNumber("gatesBroken", level.GatesBroken);
        json.WriteNumber("axesThrown", level.AxesThrown);
        json.WriteNumber("fightSeconds", Math.Round(level.FightSeconds, 3));
        json.WriteNumber("allocatedBytes", level.AllocatedBytes);
        json.WriteNumber("playFrames", level.PlayFrames);
        json.WriteNumber("playAllocatedBytes", level.PlayAllocatedBytes);
        // Without stored progress the key is still written, as null, so every level object has the
        // same keys.
        if (level.Prefs is { } p)
        {
            json.WriteStartObject("prefs");
            // These names match the preference store's keys, hence the capitals.
            json.WriteNumber("Level", p.Level);
            json.WriteNumber("LevelIndex", p.LevelIndex);
            json.WriteNumber("Session", p.Session);
            json.WriteNumber("LevelUp", p.LevelUp);
            json.WriteNumber("Coin", p.Coin);
            json.WriteEndObject();
        }
        else json.WriteNull("prefs");
        json.WriteEndObject();
    }

    public static void Save(string path, int seed, AutoplayRun run) => SaveText(path, ToJson(seed, run));

    /// <summary>Writes a report's text beside its final name first, so a reader never sees half a file.</summary>
    public static void SaveText(string path, string text)
    {
        // A relative path is resolved against the current directory. GetBytes adds no byte order
        // mark.
        AtomicFile.Write(Path.GetFullPath(path), Encoding.UTF8.GetBytes(text));
    }

    /// <summary>One line for the console: the outcomes, and wall time against the time played.</summary>
    public static string Summary(AutoplayRun run)
    {
        int won = 0, lost = 0, timedOut = 0, bonus = 0;
        double played = 0;
        foreach (var level in run.Levels)
        {
            played += level.SimSeconds;
            if (level.Bonus) bonus++;
            switch (level.Outcome)
            {
                case "won": won++; break;
                case "lost": lost++; break;
                // Takes "timeout" and also an empty outcome, so the three counts add up to the
                // number of levels; bonus levels are counted again separately.
                default: timedOut++; break;
            }
        }
        // For example, 30 s of wall time for 600 s played is 30 / 10 = 3 s per minute. With
        // nothing played it gives 0 instead of dividing by zero.
        double perMinute = played > 0 ? run.WallSeconds / (played / 60.0) : 0;
        var mode = run.Options.Mode.ToString().ToLowerInvariant() + (run.Interrupted ? ", interrupted" : "");
        // The invariant culture keeps the decimal point the same on every machine.
        return string.Format(CultureInfo.InvariantCulture,
            "Autoplay ({0}): {1} levels, {2} won, {3} lost, {4} timed out, {5} bonus; {6:0.0} s of play in {7:0.00} s ({8:0.000} s per minute of play)",
            mode, run.Levels.Count, won, lost, timedOut, bonus, played, run.WallSeconds, perMinute);
    }
}
