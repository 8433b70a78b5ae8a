namespace Frostline.Bench;

/// <summary>One benchmark of the harness, chosen by name on the command line.</summary>
public interface IBench
{
    string Name { get; }
    string Description { get; }
    int Run(string[] args);
}
