/*
 * On start, a frame-by-frame sequence loads the next scene by build index, mirrors its progress in
 * the optional bar, then permits the switch.
 */
namespace Frostline;

/// <summary>Loads the scene after this one in the background behind a filling bar, then switches to it.</summary>
public sealed class SceneLoader : Component
{
    public Image? loadingSlider;

    protected override void OnStart() => StartSequence(StartLoad());

    IEnumerator<Wait> StartLoad()
    {
        int next = Scenes.Active.BuildIndex + 1;
        // With 3 scenes, index 2 gives next = 3, so the sequence ends here.
        if (next >= Engine.Current.Scenes.SceneCount)
        {
            Log.Error($"No scene follows '{Scenes.Active.Name}' to load");
            yield break;
        }
        var load = Scenes.LoadSceneAsync(next);
        // Holds the switch until the loop has filled the bar.
        load.AllowSceneActivation = false;
        while (!load.IsDone)
        {
            // Progress 0.9 counts as full: 0.45 fills half.
            if (loadingSlider != null) loadingSlider.FillAmount = load.Progress / 0.9f;
            if (load.Progress >= 0.9f)
            {
                if (loadingSlider != null) loadingSlider.FillAmount = 1f;
                load.AllowSceneActivation = true;
            }
            yield return Wait.Frame;
        }
    }
}
