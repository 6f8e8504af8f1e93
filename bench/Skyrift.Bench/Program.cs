using System.Reflection;
using Skyrift.Bench;

// Scenarios are found by reflection so each one lives in its own file under Scenarios/.
var scenarios = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchScenario).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchScenario)Activator.CreateInstance(t))
    .OrderBy(s => s.Name)
    .ToList();

if (args.Length == 0 || args[0] is "-h" or "--help")
{
    Console.WriteLine("usage: dotnet run -c Release --project bench/Skyrift.Bench -- SCENARIO[=VALUE] [SCENARIO...] | all");
    foreach (var s in scenarios) Console.WriteLine($"  {s.Name,-12} {s.Description}");
    return args.Length == 0 ? 2 : 0;
}

var wanted = args.Contains("all") ? scenarios.Select(s => s.Name).ToArray() : args;
// The boot measures a first start: after another scenario the process has already run the game (its code compiled,
// its art drawn, its statics set), so it goes first whatever the order asked.
wanted = wanted.OrderBy(a => a == "boot" || a.StartsWith("boot=", StringComparison.Ordinal) ? 0 : 1).ToArray();
foreach (var arg in wanted)
{
    var parts = arg.Split('=', 2);
    var name = parts[0];
    var s = scenarios.FirstOrDefault(x => x.Name == name);
    if (s == null)
    {
        Console.Error.WriteLine($"unknown scenario '{name}'; known: {string.Join(", ", scenarios.Select(x => x.Name))}");
        return 2;
    }
    if (parts.Length == 2)
    {
        if (s is not IConfigurableScenario configurable)
        {
            Console.Error.WriteLine($"scenario '{name}' takes no value");
            return 2;
        }
        try { configurable.Configure(parts[1]); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
    }
    LoadAverage.Print(Console.Out, s.Name);
    s.Run(Console.Out);
}
return 0;
