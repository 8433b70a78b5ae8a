/*
 * Enabling the panel starts two separate timed reveals; Play fades it out and swaps it for the HUD
 * as the game enters play.
 */
namespace Frostline;

/// <summary>The start screen: reveals its title, then its play button, which starts the level.</summary>
public sealed class HomePanel : Component
{
    const float TitleSeconds = 0.4f;
    const float ButtonSeconds = 0.8f;
    const float SwapSeconds = 1f;

    public SceneObject? title;
    public SceneObject? button;

    protected override void OnEnable()
    {
        Audio.Music("home");
        StartSequence(WaitAndEnable(TitleSeconds, title));
        // Both waits count from enabling, so the button follows the title by 0.4 s.
        StartSequence(WaitAndEnable(ButtonSeconds, button));
    }

    IEnumerator<Wait> WaitAndEnable(float _time, SceneObject? _gameObject)
    {
        yield return Wait.Seconds(_time);
        // The object may be unset, or destroyed during the wait.
        if (_gameObject.Alive()) _gameObject!.SetActive(true);
    }

    public void Play()
    {
        GetComponent<Animator>()?.Play("FadeOut");
        var game = GameManager.Instance;
        game.panelManager.ChangeState(Panels.HomePanel, false, SwapSeconds);
        game.SetState(GameState.Play);
        game.panelManager.ChangeState(Panels.HUDPanel, true, SwapSeconds);
    }
}
