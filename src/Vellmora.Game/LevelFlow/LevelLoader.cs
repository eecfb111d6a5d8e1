using System.ComponentModel.DataAnnotations;
using System.Text.Json.Serialization;
using Vellmora.Platform;
using Vellmora.Presenter;

/// <summary>
/// The level scene list and the saved level and scene counters. The counters live in the preferences
/// store and are read and written there on every access, so nothing here goes stale across scenes.
/// </summary>
public sealed class LevelLoader
{
    public const string NumLevelKey = "NumLevel";
    public const string NumSceneKey = "NumScene";

    /// <summary>Names of the level scenes in play order; played from first to last, then again.</summary>
    [JsonRequired, Length(1, int.MaxValue)] public List<string> NameScene = new();

    /// <summary>The level counter: starts at 1 and only grows.</summary>
    [JsonIgnore]
    public int NumLevel
    {
        get => World.Current.Prefs.GetInt(NumLevelKey);
        set => World.Current.Prefs.SetInt(NumLevelKey, value);
    }

    /// <summary>1-based position in <see cref="NameScene"/> before wrapping: keeps counting past the list's end.</summary>
    [JsonIgnore]
    public int NumScene
    {
        get => World.Current.Prefs.GetInt(NumSceneKey);
        set => World.Current.Prefs.SetInt(NumSceneKey, value);
    }

    /// <summary>Loads the saved level; a first launch starts both counters at 1.</summary>
    public void StartGame()
    {
        if (NumLevel == 0)
            NumLevel = 1;
        if (NumScene == 0)
            NumScene = 1;
        LoadScene();
    }

    /// <summary>Loads the scene that <see cref="NumScene"/> points at, wrapping round the list.</summary>
    public void LoadScene()
    {
        var world = World.Current;
        var count = NameScene.Count;
        if (count == 0)
        {
            world.Log.Error("LevelLoader: NameScene is empty, there is no level scene to load.");
            return;
        }
        var index = SceneIndex(NumScene);
        world.Log.Info("Load Scene Number " + index + "Level Number " + NumLevel);
        world.LoadScene(NameScene[index]);
    }

    /// <summary>
    /// The level number a player should see in a scene: the saved counter while it points at that scene, else
    /// the scene's place in the list (1 for a scene outside it), as for a scene opened directly without the boot.
    /// </summary>
    public int ShownLevel(string sceneName)
    {
        if (NameScene.Count > 0 && NumLevel > 0 && NameScene[SceneIndex(NumScene)] == sceneName)
            return NumLevel;
        return Math.Max(1, NameScene.IndexOf(sceneName) + 1);
    }

    // A counter below 1 only comes from a store edited by hand; the first scene stands for it then.
    private int SceneIndex(int n) => Math.Max(0, n <= NameScene.Count ? n - 1 : (n - 1) % NameScene.Count);

    /// <summary>
    /// Moves on to the next level number. Built markers only hold within the level being played, so they are
    /// all cleared here: a scene met again past the end of the list is built again.
    /// </summary>
    public void LoadNextLevel()
    {
        NumLevel += 1;
        NumScene += 1;
        World.Current.Prefs.DeleteKeysStartingWith(Unit.BuiltKeyPrefix);
        LoadScene();
    }

    /// <summary>Loads the active scene again; the counters stay.</summary>
    public void RestartScene() => ReloadActiveScene();

    internal static void ReloadActiveScene()
    {
        var world = World.Current;
        world.LoadScene(world.Scene.Name);
    }
}
