using Vellmora.Desktop;
using Vellmora.Desktop.CommandLine;
using Vellmora.Platform.Storage;

namespace Vellmora.Game.Tests.Desktop;

/// <summary>
/// A throw-away content folder (the real one's config, materials and prefabs, with scenes and a level list
/// the test writes)
/// and data folder, and headless runs of the real program over them with its console output caught.
/// </summary>
public sealed class GameFolders : IDisposable
{
    /// <summary>Plays the level list of <see cref="LevelList"/>, as the real boot scene does.</summary>
    public const string BootScene = """
        { "nodes": [ { "name": "Boot", "behaviours": [
          { "type": "StartGame", "fields": { "LevelLoader": { "asset": "Levels" } } } ] } ] }
        """;

    private const string LevelsFolder = "Resources/Levels";

    private readonly string _root = Directory.CreateTempSubdirectory("vellmora-bad-input-").FullName;

    public GameFolders()
    {
        Content = Path.Combine(_root, "content");
        Data = Path.Combine(_root, "data");
        var real = AssetStore.ContentRootAt();
        foreach (var file in Directory.EnumerateFiles(real, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(real, file);
            if (!relative.StartsWith("scenes", StringComparison.Ordinal) && !relative.StartsWith(LevelsFolder, StringComparison.Ordinal))
                Write(relative, File.ReadAllBytes(file));
        }
        Directory.CreateDirectory(Path.Combine(Content, "scenes"));
        Directory.CreateDirectory(Data);
        Write("scenes/Boot.scene.json", BootScene);
        Write("scenes/Empty.scene.json", """{ "nodes": [ { "name": "Ground" } ] }""");
        LevelList("Empty");
    }

    public string Content { get; }

    public string Data { get; }

    public string PrefsFile => Path.Combine(Data, PreferencesStore.FileName);

    /// <summary>The scenes the boot scene plays, in order.</summary>
    public void LevelList(params string[] scenes) =>
        Write($"{LevelsFolder}/Levels.json",
            $$"""{ "type": "LevelLoader", "data": { "NameScene": [{{string.Join(", ", scenes.Select(s => $"\"{s}\""))}}] } }""");

    /// <summary>Writes a file under the content folder.</summary>
    public string Write(string relative, string text) => Write(relative, System.Text.Encoding.UTF8.GetBytes(text));

    public string Write(string relative, byte[] bytes)
    {
        var path = Path.Combine(Content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>Runs the program headless for a few frames; the boot scene unless another is named. It swaps the
    /// console writers, so callers belong to <see cref="Support.ConsoleCollection"/>.</summary>
    public GameRun Run(string? scene = null, long frames = 5, bool reset = false)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var (previousOut, previousError) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            var code = GameProgram.Run(new GameOptions
            {
                Scene = scene, DataDir = Data, ContentRoot = Content, Headless = true, Frames = frames, Reset = reset,
            });
            return new GameRun(code, output.ToString(), error.ToString());
        }
        finally
        {
            Console.SetOut(previousOut);
            Console.SetError(previousError);
        }
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);
}
