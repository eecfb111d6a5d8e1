using System.Text;

namespace Vellmora.Platform.Storage;

/// <summary>
/// A file in the data folder that whole lines are appended to, each in one write so a line is never torn.
/// Writing never throws: the first failure is handed to <c>onFailure</c>, and the file is then left alone.
/// </summary>
public sealed class LineFile : IDisposable
{
    private readonly Action<string> _onFailure;
    private FileStream? _stream;

    /// <exception cref="GameStopException">The path is no plain file, or cannot be opened for appending.</exception>
    public LineFile(string path, Action<string> onFailure)
    {
        Path = path;
        _onFailure = onFailure;
        if (FileKinds.NotAFile(path) is { } problem)
            throw new GameStopException($"{path} {problem}; remove it and start again");
        try
        {
            // No buffer: each Write below is one write to the file.
            _stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new GameStopException($"{path} cannot be opened for writing ({FileProblem.Reason(error)})", error);
        }
    }

    public string Path { get; }

    /// <summary>False once a write has failed.</summary>
    public bool IsWriting => _stream is not null;

    /// <summary>Appends <paramref name="line"/> and a newline.</summary>
    public void Append(string line) => Write(Encoding.UTF8.GetBytes(line + "\n"));

    /// <summary>Writes <paramref name="line"/>, UTF-8 that ends in its own newline, as it is.</summary>
    public void Write(ReadOnlySpan<byte> line)
    {
        if (_stream is null)
            return;
        try
        {
            _stream.Write(line);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Stop();
            _onFailure($"could not write {Path} ({FileProblem.Reason(error)})");
        }
    }

    private void Stop()
    {
        var stream = _stream;
        _stream = null;
        try
        {
            stream?.Dispose();
        }
        catch (IOException)
        {
            // Nothing is buffered; a failing close has nothing left to lose.
        }
    }

    public void Dispose() => Stop();
}
