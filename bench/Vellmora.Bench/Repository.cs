namespace Vellmora.Bench;

/// <summary>Folders of the repository the bench was built in.</summary>
public static class Repository
{
    public static string Root { get; } = FindRoot();

    public static string GameContent => Path.Combine(Root, "content");

    /// <summary>
    /// A content folder made of the game's own (linked, not copied) plus the bench's extra scenes, so bench
    /// scenes load the game's prefabs and materials without living in the campaign.
    /// </summary>
    public static string ContentWithBenchScenes(string under)
    {
        var root = Directory.CreateDirectory(Path.Combine(under, "content")).FullName;
        foreach (var entry in Directory.EnumerateFileSystemEntries(GameContent))
            if (Path.GetFileName(entry) != "scenes")
                File.CreateSymbolicLink(Path.Combine(root, Path.GetFileName(entry)), entry);
        var scenes = Directory.CreateDirectory(Path.Combine(root, "scenes")).FullName;
        foreach (var folder in new[] { Path.Combine(GameContent, "scenes"), Path.Combine(Root, "bench", "Vellmora.Bench", "Scenes") })
            foreach (var file in Directory.EnumerateFiles(folder))
                File.CreateSymbolicLink(Path.Combine(scenes, Path.GetFileName(file)), file);
        return root;
    }

    private static string FindRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Vellmora.slnx")))
                return folder.FullName;
        throw new InvalidOperationException($"no Vellmora.slnx above {AppContext.BaseDirectory}");
    }
}
