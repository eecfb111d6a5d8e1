namespace Vellmora.Platform.Storage;

/// <summary>The reason a file operation failed, in the words a player can read.</summary>
public static class FileProblem
{
    /// <summary>
    /// The exception's message without the " : 'path'" that .NET appends on Unix: messages name the file
    /// themselves, and a temporary file's long name means nothing to a player.
    /// </summary>
    public static string Reason(Exception error)
    {
        var message = error.Message;
        var cut = message.LastIndexOf(" : '", StringComparison.Ordinal);
        return cut > 0 && message.EndsWith('\'') ? message[..cut] : message;
    }
}
