/*
 * Decides on each update what the scripted pointer does next, from the state the last frame left.
 * Update refreshes its cached objects when the scene changes, waits until earlier pointer events
 * are used up, and then takes the first case that applies: a button to press, the first touch, or
 * the current phase of the run. Steering holds one touch from update to update, while button and
 * fight taps start with the finger up, so changing over spends an update on the release.
 * LanePlanner picks the lane, and Steer turns it into finger movement.
 */
namespace Frostline.Autopilot;

/// <summary>How the pilot plays: well, or by only touching once and pressing the buttons.</summary>
public enum AutoplayMode { Good, Idle }

/// <summary>
/// Plays through the real pointer, as a hand would: presses the panels' buttons, makes the first
/// touch, steers by holding and dragging (or pushing the stick), and taps through the fight. It
/// queues at most one pointer event for each coming frame.
/// </summary>
internal sealed class Autopilot
{
    const float buttonDelaySeconds = 0.3f;
    const int fightTapFrames = 8;
    /// <summary>Where the finger rests, as a share of the screen height from the bottom: clear of every button.</summary>
    const float touchHeight = 0.3f;
    const float stickGain = 0.15f;
    const float stickPush = 0.1f;
    const float stickFollowRate = 30f;
    const float markerEdge = 0.2f;

    readonly GameHost host;
    readonly CourseMap map;
    readonly LanePlanner planner = new();
    /// <summary>
    /// The order is the priority, as the first pressable button wins. Chest buttons come first and
    /// match chests index for index, which PressableButton needs to skip opened chests.
    /// </summary>
    readonly List<Button> buttons = new();
    readonly List<ChestUI> chests = new();

    Scene? scene;
    GameManager? game;
    HUDPanel? hud;
    UiSystem? ui;
    SteeringScheme? scheme;
    ControllerFollowFinger? finger;
    CapsuleCollider? body;
    Button? waitingOn;
    float waitedSeconds;
    int fightFrames;

    public Autopilot(GameHost host, AutoplayMode mode, CourseMap map)
    {
        this.host = host;
        Mode = mode;
        this.map = map;
    }

    public AutoplayMode Mode { get; }

    /// <summary>Looks at the game as the last frame left it and queues the pointer for the next one.</summary>
    public void Update(float frameSeconds)
    {
        var script = host.Script;
        if (host.ActiveScene != scene) Attach(host.ActiveScene);
        // Deciding again before the queued events are played would act on a screen they have yet
        // to change.
        if (script.Pending > 0) return;
        if (!game.Alive())
        {
            if (script.IsHeld) script.Release();
            return;
        }

        var button = PressableButton(frameSeconds);
        if (button != null)
        {
            // The release takes this update. The time waited is kept, so the tap can follow on the
            // next free update if the button is still there.
            if (script.IsHeld)
            {
                script.Release();
                return;
            }
            var centre = button.GetComponent<RectTransform>()!.ScreenRect.Center;
            script.Tap(centre.X, centre.Y);
            // A button that stays up after the tap must wait the full delay again before another.
            waitingOn = null;
            return;
        }

        if (!game!.CheckState(GameState.Play) || !hud.Alive() || !hud!.Owner.ActiveInHierarchy)
        {
            if (script.IsHeld) script.Release();
            return;
        }
        if (!hud.hideTip)
        {
            FirstTouch();
            return;
        }
        if (Mode == AutoplayMode.Idle) return;

        var phase = BotStateManager.instance;
        if (!phase.Alive()) return;
        if (phase.CheckBotState(BotState.IDLE)) Steer(frameSeconds);
        else if (phase.CheckBotState(BotState.FIGHT)) FightTap();
        else if (script.IsHeld) script.Release();
    }

    /// <summary>
    /// Caches the scene's objects so that they are not searched for on each update. It runs only
    /// when the active scene changes, so the game manager, panels and player must exist by then to
    /// be found.
    /// </summary>
    void Attach(Scene? next)
    {
        scene = next;
        game = GameManager.instance.Alive() && GameManager.instance.Owner.Scene == next ? GameManager.instance : null;
        buttons.Clear();
        chests.Clear();
        hud = null;
        ui = next?.FindSystem<UiSystem>();
        scheme = next?.FindComponent<SteeringScheme>();
        finger = null;
        body = null;
        waitingOn = null;
        fightFrames = 0;
        planner.Reset(0f);
        if (game == null) return;

        var panels = game.panelManager;
        hud = panels.hudPanel?.GetComponent<HUDPanel>();
        var chestPanel = panels.chestPanel?.GetComponent<ChestPanel>();
        if (chestPanel != null)
        {
            foreach (var chest in chestPanel.chests)
                if (chest.Button is { } b)
                {
                    chests.Add(chest);
                    buttons.Add(b);
                }
            AddButton(chestPanel.noThanksButton);
        }
        AddButton(panels.levelCompletePanel?.GetComponent<LevelCompletePanel>()?.replayButton);
        AddButton(panels.gameOverPanel?.GetComponent<GameOverPanel>()?.replayButton);
        AddButton(panels.homePanel?.GetComponent<HomePanel>()?.button);

        var player = PlayerController.p;
        if (player.Alive() && player!.Owner.Scene == next)
        {
            finger = player.GetComponent<ControllerFollowFinger>();
            body = player.GetComponent<CapsuleCollider>();
        }
    }

    void AddButton(SceneObject? o)
    {
        var b = o?.GetComponent<Button>();
        if (b != null) buttons.Add(b);
    }

    /// <summary>The first button on show that takes a press, once it has been there a moment.</summary>
    Button? PressableButton(float frameSeconds)
    {
        Button? found = null;
        for (int i = 0; i < buttons.Count && found == null; i++)
        {
            var b = buttons[i];
            if (i < chests.Count && chests[i].IsOpenned) continue;
            if (b.Alive() && b.IsInteractable && OnTop(b)) found = b;
        }
        // A different button, or none, restarts the wait. At 1/60 s a frame, the 0.3 s delay is
        // about 18 more updates with the same button found.
        if (found != waitingOn)
        {
            waitingOn = found;
            waitedSeconds = 0f;
            return null;
        }
        if (found == null) return null;
        waitedSeconds += frameSeconds;
        return waitedSeconds >= buttonDelaySeconds ? found : null;
    }

    /// <summary>
    /// Makes the same hit test as UiEvents does for a press, at the point Update taps, so a button
    /// covered by another raycast target is not chosen.
    /// </summary>
    bool OnTop(Button b)
    {
        if (ui == null) return false;
        var hit = UiEvents.HitTest(ui, b.GetComponent<RectTransform>()!.ScreenRect.Center);
        return hit != null && hit.Owner.GetComponentInParent<Button>() == b;
    }

    float TouchY => host.Context.Screen.Height * touchHeight;

    float Width => host.Context.Screen.Width;

    /// <summary>
    /// Idle mode only taps, while good mode leaves the finger down for Steer to go on dragging.
    /// </summary>
    void FirstTouch()
    {
        var script = host.Script;
        if (Mode == AutoplayMode.Idle)
        {
            script.Tap(Width / 2f, TouchY);
            return;
        }
        if (!script.IsHeld) script.Press(RestingX(), TouchY);
    }

    /// <summary>Where the finger goes down: over the steering marker's place across the screen.</summary>
    float RestingX()
    {
        // Turns marker units into pixels from the middle of the screen: marker 2, step 10 and
        // width 1000 give 500 + 200 = 700.
        float marker = finger?.indicatorChild?.Transform.LocalPosition.X ?? 0f;
        float step = finger?.moveStepUnit.X ?? 10f;
        return Width / 2f + marker * Width / step;
    }

    void Steer(float frameSeconds)
    {
        var script = host.Script;
        bool stick = scheme != null && scheme.UsesJoystick && scheme.stick != null && scheme.stick.Enabled;
        // The branches without a stick use finger and indicatorChild unchecked further down, so
        // they depend on this test.
        if (!stick && (finger == null || !finger.Enabled || finger.indicatorChild == null)) return;
        if (!script.IsHeld)
        {
            script.Press(stick ? Width / 2f : RestingX(), TouchY);
            return;
        }
        if (!map.IsBuilt || !FollowPath.instance.Alive() || !PlayerController.p.Alive()) return;

        var player = PlayerController.p!;
        float x = player.Transform.LocalPosition.X;
        float limit = finger != null ? MathF.Min(LanePlanner.LaneLimit, finger.moveRange.X - markerEdge) : LanePlanner.LaneLimit;
        var view = new RunnerView
        {
            S = FollowPath.instance!.distanceTravelled,
            X = x,
            // The stick pushes the character along at its own pace; the marker model fits it loosely.
            Marker = stick ? x : finger!.indicatorChild!.Transform.LocalPosition.X,
            FollowRate = stick ? stickFollowRate : finger!.moveSpeed,
            Speed = FollowPath.instance.currentSpeed,
            FrameSeconds = frameSeconds,
            Radius = body?.Radius ?? 0.35f,
            Axes = AxesInHand(),
            Heroes = BotManager.e.Alive() ? BotManager.e.heroes.Count : 0,
            ShootingAt = player.gate,
        };
        float lane = Math.Clamp(planner.Choose(map, view), -limit, limit);
        float pointer = host.Context.Input.Pointer.Position.X;
        float moveTo;
        if (stick)
        {
            float want = Math.Clamp((lane - x) * stickGain, -1f, 1f);
            // Moves by the gap between the wanted and the present push: 0.3 against 0.1 at width
            // 1000 is 20 pixels to the right, and no gap leaves the finger still.
            moveTo = pointer + (want - scheme!.stick!.joystick!.Horizontal) * Width * stickPush;
        }
        else
        {
            float marker = finger!.indicatorChild!.Transform.LocalPosition.X;
            float maxStep = LanePlanner.MarkerSpeed * frameSeconds;
            // Limits the marker's step for one frame. With maxStep 0.5, marker 0 and lane 2, next
            // is 0.5; at step 10 and width 1000 the finger then moves 50 pixels.
            float next = marker + Math.Clamp(lane - marker, -maxStep, maxStep);
            moveTo = pointer + (next - marker) * Width / finger.moveStepUnit.X;
        }
        if (MathF.Abs(moveTo - pointer) > 0.01f) script.MoveTo(moveTo, TouchY);
    }

    /// <summary>
    /// Pick-ups still flying count as in hand: 3 axes and 2 in flight give the planner 5.
    /// </summary>
    int AxesInHand()
    {
        int axes = AxeSkin.x.Alive() ? AxeSkin.x!.axeCount : 0;
        foreach (var pick in map.PickUps)
            if (pick.Alive() && pick.IsFlying) axes++;
        return axes;
    }

    void FightTap()
    {
        var script = host.Script;
        if (script.IsHeld)
        {
            script.Release();
            return;
        }
        // Taps on counts 0, 8, 16 and so on. Updates that return earlier, with events pending or a
        // finger to lift, do not advance the count.
        if (fightFrames++ % fightTapFrames == 0) script.Tap(Width / 2f, TouchY);
    }
}
