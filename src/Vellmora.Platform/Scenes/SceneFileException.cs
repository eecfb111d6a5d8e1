namespace Vellmora.Platform.Scenes;

/// <summary>A scene, prefab or material file that cannot be loaded; the message names the file, the JSON path and the fault.</summary>
public sealed class SceneFileException(string message, Exception? inner = null) : GameStopException(message, inner);
