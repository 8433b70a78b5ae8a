namespace Frostline;

/// <summary>Tells the player on the home screen that nothing they win is kept: the data folder could not be used.</summary>
public sealed class UnsavedNotice : Component
{
    protected override void OnCreate()
    {
        if (Application.ProgressNotSaved == null) Owner.SetActive(false);
    }
}
