using System.Text.Json;

namespace Vellmora.Platform.Scenes;

/// <summary>
/// Where a part of a build comes from: its file, the node its absolute paths start from, and for a prefab
/// the place of the instance that brought it in (so a fault inside a prefab says which use of it failed).
/// </summary>
internal sealed class SceneFileScope(SceneFileDocument document, bool ofScene, string? via = null)
{
    public SceneFileDocument Document { get; } = document;

    /// <summary>True for a scene file, whose paths start at the scene's root nodes.</summary>
    public bool OfScene { get; } = ofScene;

    /// <summary>The root node of a prefab, set when it has been created.</summary>
    public Node? Root { get; set; }

    /// <summary>"file: path", the place a nested prefab is used at.</summary>
    public string At(string path) => $"{Document.Name}: {path}";

    public SceneFileException Fault(string path, string problem, Exception? inner = null) => Fault($"{path}: {problem}", inner);

    /// <param name="pathAndProblem">"JSON path: what is wrong".</param>
    public SceneFileException Fault(string pathAndProblem, Exception? inner = null) =>
        new($"{Document.Name}: {pathAndProblem}{(via is null ? "" : $" (in the prefab used at {via})")}", inner);

    /// <summary>Refuses members other than <paramref name="allowed"/>.</summary>
    public void CheckMembers(JsonElement obj, string path, string what, params string[] allowed)
    {
        foreach (var member in obj.EnumerateObject())
            if (Array.IndexOf(allowed, member.Name) < 0)
                throw UnknownMember(path, member.Name, what, allowed);
    }

    /// <summary>The fault of a member that is none of <paramref name="allowed"/>.</summary>
    public SceneFileException UnknownMember(string path, string member, string what, string[] allowed) =>
        Fault($"{path}.{member}", $"unknown field (a {what} has {string.Join(", ", allowed.Select(a => $"\"{a}\""))})");

    public void Expect(JsonElement value, JsonValueKind kind, string path, string expected)
    {
        if (value.ValueKind != kind)
            throw Fault(path, $"expected {expected}, found {Storage.JsonProblem.Found(value)}");
    }

    public string ReadString(JsonElement value, string path)
    {
        Expect(value, JsonValueKind.String, path, "a string");
        return value.GetString()!;
    }
}
