using System.Globalization;
using Vellmora;
using Vellmora.Bench;
using Vellmora.Desktop.Window;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.Storage;

// Figures of every building level of the level list (or of the scenes named on the command line), of the
// stress scene and of a cold start: one "bench: ..." line each, then whether the budgets (Budgets.cs) hold.
// docs/performance.md explains the figures and how to reproduce them.
if (!DisplayRelaunch.HasDisplay)
{
    if (DisplayRelaunch.UnderXvfb(args) is { } code)
        return code;
    Console.Error.WriteLine("bench: no display and no xvfb-run; install xvfb or run under a desktop");
    return 2;
}

const int FramesPerState = 1200;
// "--picture SCENE FILE.png": only the picture of a level in the aiming state, to compare renderer changes.
var picture = args is ["--picture", var pictureScene, var picturePath] ? (Scene: pictureScene, Path: picturePath) : ((string Scene, string Path)?)null;
if (picture is not null)
    args = [];
// "--cold-start": only the cold start figure.
var coldOnly = args is ["--cold-start"];
if (coldOnly)
    args = [];
const string StressScene = "Stress32";
var dataDir = Directory.CreateTempSubdirectory("vellmora-bench-").FullName;
var content = Repository.ContentWithBenchScenes(dataDir);
var scenes = args.Length > 0
    ? args
    : new AssetStore(content, GameTypes.Index).LoadAll<LevelLoader>("Levels").SelectMany(l => l.NameScene).Distinct().ToArray();
var window = new DesktopWindow();
window.Open(1280, 720, "Vellmora bench");
try
{
    LevelBench.Unpace();
    if (picture is { } wanted)
    {
        Picture.Save(window, content, dataDir, wanted.Scene, wanted.Path);
        return 0;
    }
    if (coldOnly)
    {
        var figures = ColdStart.Measure(dataDir);
        Console.WriteLine(figures.Line);
        return 0;
    }
    var bench = new LevelBench(window, dataDir, content, FramesPerState);
    var misses = new List<string>();
    // The stress scene is measured below with its own budgets, also when it is named: it is no building level.
    var named = scenes.Where(s => s != StressScene).ToArray();
    if (named.Length > 0)
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {named[0]} load in a cold process (code not yet compiled): {bench.LoadMilliseconds(named[0]):0.###} ms"));
    var levels = named.Select(s => (Scene: s, Units: bench.Units(s))).Where(l => l.Units.Count > 0).ToList();
    // One unmeasured round first, so every figure comes from code the runtime has fully compiled.
    if (levels.Count > 0)
        bench.Run(levels[0].Scene, levels[0].Units, warmUp: true);
    foreach (var (scene, units) in levels)
    {
        var result = bench.Run(scene, units);
        foreach (var line in result.Details())
            Console.WriteLine(line);
        Console.WriteLine(result.Line);
        misses.AddRange(result.Misses());
    }

    var stress = bench.Steady(StressScene, bench.Units(StressScene).Where(u => u != "InPlay").ToList(), "32 built");
    foreach (var line in Report.SteadyDetails(StressScene, stress))
        Console.WriteLine(line);
    var cold = ColdStart.Measure(dataDir);
    Console.WriteLine(cold.Line);
    var logic32 = stress.Logic.P95;
    Console.WriteLine($"bench: cold_start_ratio={LevelResult.F(cold.Ratio)} logic_ms_32={LevelResult.F(logic32)} draw_ratio_32={LevelResult.F(stress.DrawRatio)}");
    if (cold.Ratio > Budgets.ColdStartRatio)
        misses.Add($"cold start {LevelResult.F(cold.Ratio)}x a hello window (budget {LevelResult.F(Budgets.ColdStartRatio)}x)");
    if (logic32 >= Budgets.LogicP95Ms)
        misses.Add($"logic p95 at 32 built houses {LevelResult.F(logic32)} ms (budget under {LevelResult.F(Budgets.LogicP95Ms)} ms)");
    if (stress.DrawRatio > Budgets.DrawRatio32)
        misses.Add($"drawing at 32 built houses {LevelResult.F(stress.DrawRatio)}x the plain loop (budget {LevelResult.F(Budgets.DrawRatio32)}x)");
    if (stress.AllocBytesPerFrame > Budgets.AllocBytes)
        misses.Add($"{stress.AllocBytesPerFrame} bytes allocated per steady frame at 32 built houses (budget {Budgets.AllocBytes})");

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
