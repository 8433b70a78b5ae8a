/*
 * Finds the concrete IBench types of this assembly by reflection, so a new benchmark needs a
 * public parameterless constructor but no registration. The first argument selects one by exact
 * name; the rest go to its Run, whose result becomes the exit code.
 */
using System.Reflection;
using Frostline.Bench;

// Each benchmark is a class implementing IBench; run one by name, or list them.
var benches = typeof(IBench).Assembly.GetTypes()
    .Where(t => typeof(IBench).IsAssignableFrom(t) && !t.IsAbstract)
    .Select(t => (IBench)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name)
    .ToList();

if (args.Length == 0 || args[0] is "--list" or "--help")
{
    Console.WriteLine("Usage: dotnet run -c Release --project bench/Frostline.Bench -- NAME [args]");
    foreach (var b in benches) Console.WriteLine($"  {b.Name,-16} {b.Description}");
    return args.Length == 0 ? 2 : 0;
}
var chosen = benches.FirstOrDefault(b => b.Name == args[0]);
if (chosen == null)
{
    Console.Error.WriteLine($"unknown benchmark '{args[0]}'");
    return 2;
}
return chosen.Run(args[1..]);
