using System.Globalization;
using System.Reflection;
using TulvoQuendrel.Bench;

// Each benchmark is a class implementing IBenchmark; they are found by reflection so new ones need no edits here.
// Usage: dotnet run -c Release --project bench [-- NAME-FILTER]
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
string? filter = args.Length > 0 ? args[0] : null;
var benches = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .Where(b => filter == null || b.Name.Contains(filter, StringComparison.OrdinalIgnoreCase))
    .ToList();
Debug.ConsoleEnabled = false;
foreach (var b in benches)
{
    try
    {
        foreach (var line in b.Run()) Console.WriteLine($"{b.Name}: {line}");
    }
    catch (Exception e)
    {
        Console.WriteLine($"{b.Name}: FAILED {e.Message}");
    }
}
