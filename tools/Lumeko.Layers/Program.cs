using Lumeko.Layers;

// Prints the model's layer figures: its type count, its largest cycle, the upward references by layer pair
// (each one with --list), and the shell's largest cycle. Reads the Debug build unless given the two assemblies.
string root = FindRoot(AppContext.BaseDirectory) ?? FindRoot(Directory.GetCurrentDirectory()) ?? ".";
bool list = args.Contains("--list");
var paths = args.Where(p_a => !p_a.StartsWith("--", StringComparison.Ordinal)).ToArray();
string model = paths.Length > 0 ? paths[0] : Path.Combine(root, "src/Lumeko.Model/bin/Debug/net10.0/Lumeko.Model.dll");
string shell = paths.Length > 1 ? paths[1] : Path.Combine(root, "src/Lumeko/bin/Debug/net10.0/Lumeko.dll");
foreach (string path in new[] { model, shell })
{
    if (File.Exists(path)) continue;
    Console.Error.WriteLine("no assembly at " + path + " (build the solution first, or name the model and shell assemblies)");
    return 1;
}

var report = LayerReport.OfModel(model);
Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "model types: {0}", report.TypeCount));
Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "model largest cycle: {0} ({1:0.0} %), in {2}", report.LargestCycle, 100.0 * report.LargestCycle / Math.Max(1, report.TypeCount), report.LargestCycleLayers));
Console.WriteLine("model upward references: " + report.UpwardReferences.Count);
foreach (var pair in report.UpwardReferences.GroupBy(p_u => (p_u.FromLayer, p_u.ToLayer)).OrderBy(p_g => p_g.Key))
{
    Console.WriteLine("  " + ModelLayers.Names[pair.Key.FromLayer] + " -> " + ModelLayers.Names[pair.Key.ToLayer] + ": " + pair.Count()
        + " (" + pair.Select(p_u => p_u.From).Distinct().Count() + " types)");
}
if (list) foreach (var upward in report.UpwardReferences) Console.WriteLine("    " + upward);
Console.WriteLine("layer cycles: " + (report.LayerCycles.Count == 0 ? "none" : string.Join("; ", report.LayerCycles)));
foreach (string type in report.Unmapped) Console.WriteLine("no layer: " + type);
foreach (string type in report.MisplacedNamespaces) Console.WriteLine("namespace: " + type);
Console.WriteLine("shell largest cycle: " + LayerReport.LargestCycleOf(shell));
return report.Unmapped.Count == 0 && report.UpwardReferences.Count == 0 && report.MisplacedNamespaces.Count == 0 ? 0 : 2;

static string? FindRoot(string p_from)
{
    for (var dir = new DirectoryInfo(p_from); dir != null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Lumeko.slnx"))) return dir.FullName;
    }
    return null;
}
