using System.Reflection;
using Munchtown.Bench;

// Benchmarks are found by reflection so that each one lives in its own file and needs no registration.
var all = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name)
    .ToList();

if (args.Length == 0 || args[0] is "-h" or "--help")
{
    Console.WriteLine("usage: Munchtown.Bench <name>...   names: " + string.Join(", ", all.Select(b => b.Name)));
    return args.Length == 0 ? 2 : 0;
}

int status = 0;
foreach (var name in args)
{
    var bench = all.FirstOrDefault(b => b.Name == name);
    if (bench == null)
    {
        Console.Error.WriteLine($"unknown benchmark '{name}'; known: {string.Join(", ", all.Select(b => b.Name))}");
        status = 2;
        continue;
    }
    bench.Run(Console.Out);
}
return status;
