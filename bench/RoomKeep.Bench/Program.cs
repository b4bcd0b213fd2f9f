/*
 * Finds the concrete IBenchmark types by reflection, runs the chosen ones in name order and
 * reports through the exit code: 0 for success or help, 1 for no arguments, 2 for an unknown name,
 * 3 for a missed target.
 */
using RoomKeep.Bench;

var benchmarks = typeof(IBenchmark).Assembly.GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0 || args[0] is "-h" or "--help")
{
    Console.WriteLine("usage: RoomKeep.Bench NAME [NAME ...] | all");
    foreach (var b in benchmarks) Console.WriteLine($"  {b.Name,-10} {b.Description}");
    return args.Length == 0 ? 1 : 0;
}

var chosen = args.Contains("all") ? benchmarks : benchmarks.Where(b => args.Contains(b.Name)).ToList();
var unknown = args.Where(a => a != "all" && benchmarks.All(b => b.Name != a)).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"unknown benchmark: {string.Join(", ", unknown)}");
    return 2;
}

bool allMet = true;
foreach (var b in chosen)
{
    Console.WriteLine($"== {b.Name}: {b.Description}");
    // &= doesn't short-circuit, so later benchmarks still run after a miss.
    allMet &= b.Run(Console.Out);
    Console.WriteLine();
}
return allMet ? 0 : 3;
