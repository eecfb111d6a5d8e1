using System.Globalization;
using Vellmora;
using Vellmora.Bench;
using Vellmora.Desktop.Window;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.Storage;

// Figures of every building level of the level list (or of the scenes named on the command line):
// one "bench: ..." line each, then whether the budgets of DESIGN.md section 9 hold. docs/performance.md
// explains the figures and how to reproduce them.
if (!DisplayRelaunch.HasDisplay)
{
    if (DisplayRelaunch.UnderXvfb(args) is { } code)
        return code;
    Console.Error.WriteLine("bench: no display and no xvfb-run; install xvfb or run under a desktop");
    return 2;
}

const int FramesPerState = 1200;
var scenes = args.Length > 0
    ? args
    : new AssetStore(AssetStore.FindContentRoot(), GameTypes.Index).LoadAll<LevelLoader>("Levels").SelectMany(l => l.NameScene).Distinct().ToArray();
var dataDir = Directory.CreateTempSubdirectory("vellmora-bench-").FullName;
var window = new DesktopWindow();
window.Open(1280, 720, "Vellmora bench");
try
{
    LevelBench.Unpace();
    var bench = new LevelBench(window, dataDir, FramesPerState);
    var misses = new List<string>();
    if (scenes.Length > 0)
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {scenes[0]} load in a cold process (code not yet compiled): {bench.LoadMilliseconds(scenes[0]):0.###} ms"));
    var levels = scenes.Where(bench.IsBuildingLevel).ToList();
    // One unmeasured round first, so every figure comes from code the runtime has fully compiled.
    if (levels.Count > 0)
        bench.Run(levels[0]);
    foreach (var scene in levels)
    {
        var result = bench.Run(scene);
        foreach (var line in result.Details())
            Console.WriteLine(line);
        Console.WriteLine(result.Line);
        misses.AddRange(result.Misses());
    }
    foreach (var miss in misses)
        Console.WriteLine($"bench: budget missed: {miss}");
    if (misses.Count == 0)
        Console.WriteLine("bench: every budget met");
    return misses.Count == 0 ? 0 : 1;
}
catch (Exception e) when (e is SceneFileException or AssetException)
{
    Console.Error.WriteLine($"bench: {e.Message}");
    return 1;
}
finally
{
    window.Close();
    Directory.Delete(dataDir, recursive: true);
}
