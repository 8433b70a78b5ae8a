namespace Frostline.Platform.Animation;

/// <summary>Advances the scene's enabled animators once per frame, after sequences and delayed calls.</summary>
public sealed class AnimatorSystem : SceneSystem
{
    readonly List<Animator?> animators = new();
    bool updating;

    // Animators that joined the scene: the room the list keeps.
    int joined;

    internal void Join(Animator _) => Room.Reserve(animators, ++joined);
    internal void Leave(Animator _) => joined--;

    internal void Add(Animator a)
    {
        if (!animators.Contains(a)) animators.Add(a);
    }

    internal void Remove(Animator a)
    {
        int i = animators.IndexOf(a);
        if (i < 0) return;
        if (updating) animators[i] = null;
        else animators.RemoveAt(i);
    }

    protected internal override void FrameUpdate(float dt)
    {
        updating = true;
        try
        {
            // Animators enabled by an event during this pass start in the next frame.
            int n = animators.Count;
            for (int i = 0; i < n; i++)
            {
                var a = animators[i];
                if (a == null || !a.IsActiveAndEnabled) continue;
                try { a.Advance(dt); }
                catch (Exception e) { Scene.ReportError(e, a, "animator"); }
            }
        }
        finally
        {
            updating = false;
            animators.RemoveAll(static a => a == null);
        }
    }

    protected internal override void Unload() => animators.Clear();
}
