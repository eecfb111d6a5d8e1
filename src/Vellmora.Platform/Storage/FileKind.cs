namespace Vellmora.Platform.Storage;

/// <summary>What a path names, without following a symbolic link at its end.</summary>
public enum FileKind
{
    Missing,
    RegularFile,
    Folder,
    SymbolicLink,

    /// <summary>A named pipe, device or socket: opening one can block for ever or read without end.</summary>
    Special,
}
