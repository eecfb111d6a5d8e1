namespace Vellmora.Platform.Storage;

/// <summary>An asset file that cannot be loaded; the message names the file, the JSON path and the fault.</summary>
public sealed class AssetException(string message, Exception? inner = null) : GameStopException(message, inner);
