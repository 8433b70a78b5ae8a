namespace Frostline.Platform.Animation;

public enum ConditionMode { Equals, NotEquals, Greater, Less, Trigger }

/// <summary>One test of a transition: an integer parameter against a threshold, or a trigger that is set.</summary>
public readonly record struct AnimatorCondition(ConditionMode Mode, string Parameter, int Threshold = 0);

/// <summary>
/// A way out of a state: all conditions must hold, and with an exit time only once the state's
/// normalized time has reached it (in every pass of a looping state). Triggers it tests are used up.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState destination, float fadeSeconds)
    {
        Destination = destination;
        FadeSeconds = MathF.Max(0f, fadeSeconds);
    }

    public AnimatorState Destination { get; }
    public float FadeSeconds { get; }
    public float? ExitTime { get; private set; }
    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }
    public List<AnimatorCondition> Conditions { get; } = new();

    public AnimatorTransition WhenEquals(string parameter, int value) => With(ConditionMode.Equals, parameter, value);
    public AnimatorTransition WhenNotEquals(string parameter, int value) => With(ConditionMode.NotEquals, parameter, value);
    public AnimatorTransition WhenGreater(string parameter, int value) => With(ConditionMode.Greater, parameter, value);
    public AnimatorTransition WhenLess(string parameter, int value) => With(ConditionMode.Less, parameter, value);
    public AnimatorTransition WhenTrigger(string trigger) => With(ConditionMode.Trigger, trigger, 0);

    /// <summary>Waits until this fraction of the state's clip has played (1 = its end).</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        ExitTime = MathF.Max(0f, normalizedTime);
        return this;
    }

    AnimatorTransition With(ConditionMode mode, string parameter, int value)
    {
        Conditions.Add(new AnimatorCondition(mode, parameter, value));
        return this;
    }
}

/// <summary>A named state of a layer, playing one clip (or none) at a speed.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip) { Name = name; Clip = clip; }

    public string Name { get; }
    public AnimationClip? Clip { get; }
    public float Speed { get; set; } = 1f;
    public List<AnimatorTransition> Transitions { get; } = new();

    public AnimatorTransition AddTransition(AnimatorState destination, float fadeSeconds = 0.25f)
    {
        var t = new AnimatorTransition(destination, fadeSeconds);
        Transitions.Add(t);
        return t;
    }
}

/// <summary>
/// A state machine with a weight. Higher layers override the pose of lower ones by their weight,
/// for the bones their current states animate; a layer at weight 0 keeps running but shows and
/// calls nothing.
/// </summary>
public sealed class AnimatorLayer
{
    internal AnimatorLayer(string name, float weight) { Name = name; DefaultWeight = weight; }

    public string Name { get; }
    public float DefaultWeight { get; set; }
    public List<AnimatorState> States { get; } = new();
    /// <summary>Tested before the current state's own transitions, from whatever state is playing.</summary>
    public List<AnimatorTransition> AnyStateTransitions { get; } = new();
    public AnimatorState? DefaultState { get; set; }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        var s = new AnimatorState(name, clip);
        States.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination, float fadeSeconds = 0.25f)
    {
        var t = new AnimatorTransition(destination, fadeSeconds);
        AnyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in States)
            if (s.Name == name) return s;
        return null;
    }
}

/// <summary>
/// An authored controller: layers of states, integer parameters and triggers. One controller may be
/// shared by many animators; each animator keeps its own playback and parameter values.
/// </summary>
public sealed class AnimatorController
{
    public List<AnimatorLayer> Layers { get; } = new();
    public List<(string name, int defaultValue)> Integers { get; } = new();
    public List<string> Triggers { get; } = new();

    /// <summary>Layers pose in the order added: the first is the base, later ones override it by weight.</summary>
    public AnimatorLayer AddLayer(string name, float weight = 1f)
    {
        var l = new AnimatorLayer(name, weight);
        Layers.Add(l);
        return l;
    }

    public AnimatorController AddInteger(string name, int defaultValue = 0)
    {
        Integers.Add((name, defaultValue));
        return this;
    }

    public AnimatorController AddTrigger(string name)
    {
        Triggers.Add(name);
        return this;
    }
}
