namespace Frostline.Platform;

/// <summary>
/// One value per host behind a static name: the game's single instances, its notifications and
/// shared scratch lists live here, so several hosts can run side by side, each reading its own.
/// Declare it once as a static readonly field; <see cref="Value"/> reads the current host's copy.
/// </summary>
public sealed class HostSlot<T> where T : class
{
    readonly int index;
    readonly Func<T>? create;

    /// <param name="create">
    /// Makes a host's first value ahead of play (see <see cref="EngineContext.ReserveSlots"/>), or when it
    /// is first read before that; without it the slot starts empty.
    /// </param>
    public HostSlot(Func<T>? create = null)
    {
        this.create = create;
        index = EngineContext.NewSlotIndex(create);
    }

    /// <summary>The current host's value.</summary>
    public T? Value
    {
        get => In(Engine.Current);
        set => Engine.Current.SetSlot(index, value);
    }

    /// <summary>The value a given host holds, whichever host is current.</summary>
    public T? In(EngineContext context)
    {
        var value = context.GetSlot(index);
        if (value == null && create != null)
        {
            value = create();
            context.SetSlot(index, value);
        }
        return (T?)value;
    }
}
