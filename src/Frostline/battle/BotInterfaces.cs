namespace Frostline;

/// <summary>Marks what heroes can hurt.</summary>
public interface iDamageable
{
}

// The name is the one the battle code has always used.
#pragma warning disable CS8981
public interface ifighting
#pragma warning restore CS8981
{
    void Fight();
}
