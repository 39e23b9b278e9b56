/*
 * Checks that types in two compiled assemblies name only their own layer or lower ones, and
 * reports through console output and the exit code. Both paths are settled and tested before
 * anything is read, so a missing assembly ends the run with 1 and no partial figures. The model's
 * report is then built and printed, followed by the shell's.
 */
using Lumeko.Layers;

// Prints the model's and the shell's layer figures: type count, largest cycle, the upward references by layer
// pair (each one with --list) and any type without a layer. Reads the Debug build unless given the two assemblies.
string root = FindRoot(AppContext.BaseDirectory) ?? FindRoot(Directory.GetCurrentDirectory()) ?? ".";
bool list = args.Contains("--list");
// Position decides the meaning: the first path is the model, so a shell path can only be given
// after one.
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
Print("model", report, ModelLayers.Names);
foreach (string type in report.MisplacedNamespaces) Console.WriteLine("namespace: " + type);
var shellLayers = ShellLayers.Read(shell);
Print("shell", shellLayers.Report, ShellLayers.Names);
foreach (string type in shellLayers.Unplaced) Console.WriteLine("no layer: " + type);
// Layer cycles need no test here: one spanning layers contains an upward reference or a type
// without a layer, and either already gives 2.
return report.Unmapped.Count == 0 && report.UpwardReferences.Count == 0 && report.MisplacedNamespaces.Count == 0
    && shellLayers.Unplaced.Count == 0 && shellLayers.Report.UpwardReferences.Count == 0 ? 0 : 2;

void Print(string p_what, LayerReport p_report, string[] p_names)
{
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} types: {1}", p_what, p_report.TypeCount));
    // Max keeps an empty graph at 0.0 % instead of dividing zero by zero; 30 of 400 types gives
    // 7.5 %.
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} largest cycle: {1} ({2:0.0} %), in {3}", p_what, p_report.LargestCycle, 100.0 * p_report.LargestCycle / Math.Max(1, p_report.TypeCount), p_report.LargestCycleLayers));
    Console.WriteLine(p_what + " upward references: " + p_report.UpwardReferences.Count);
    // Tuple keys sort by source layer, then target. A type naming two types higher up counts as 2
    // references but 1 type.
    foreach (var pair in p_report.UpwardReferences.GroupBy(p_u => (p_u.FromLayer, p_u.ToLayer)).OrderBy(p_g => p_g.Key))
    {
        Console.WriteLine("  " + p_names[pair.Key.FromLayer] + " -> " + p_names[pair.Key.ToLayer] + ": " + pair.Count()
            + " (" + pair.Select(p_u => p_u.From).Distinct().Count() + " types)");
    }
    if (list) foreach (var upward in p_report.UpwardReferences) Console.WriteLine("    " + upward);
    Console.WriteLine(p_what + " layer cycles: " + (p_report.LayerCycles.Count == 0 ? "none" : string.Join("; ", p_report.LayerCycles)));
    // Shell types without a layer are left out because the caller prints them from Unplaced, with
    // reasons.
    foreach (string type in p_report.Unmapped.Where(p_t => p_what == "model")) Console.WriteLine("no layer: " + type);
}

// Tries the starting folder itself, then each parent; null once the file system's root has been
// passed.
static string? FindRoot(string p_from)
{
    for (var dir = new DirectoryInfo(p_from); dir != null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Lumeko.slnx"))) return dir.FullName;
    }
    return null;
}
