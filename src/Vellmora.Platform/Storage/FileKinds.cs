using System.Runtime.InteropServices;

namespace Vellmora.Platform.Storage;

/// <summary>
/// Tells regular files from links, folders, pipes and devices before anything opens them. .NET reports a
/// named pipe or a device as a plain file, and opening a pipe for reading waits for a writer for ever, so on
/// Linux this asks the kernel itself (statx, whose buffer has one layout on every architecture).
/// </summary>
public static partial class FileKinds
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int FolderType = 0x4000;
    private const int LinkType = 0xA000;

    public static FileKind Of(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
            return FileKind.SymbolicLink;
        if (Directory.Exists(path))
            return FileKind.Folder;
        if (!info.Exists)
            return FileKind.Missing;
        if (OperatingSystem.IsLinux())
        {
            try
            {
                return LinuxKind(path);
            }
            catch (EntryPointNotFoundException)
            {
                // A C library older than statx: the attributes below are all there is.
            }
        }
        return info.Attributes.HasFlag(FileAttributes.Device) ? FileKind.Special : FileKind.RegularFile;
    }

    /// <summary>"is a symbolic link" and the like, or null for a regular file or nothing at all.</summary>
    public static string? NotAFile(string path) => Of(path) switch
    {
        FileKind.Folder => "is a folder, not a file",
        FileKind.SymbolicLink => "is a symbolic link (the game writes only plain files in its data folder)",
        FileKind.Special => "is a named pipe, device or socket, not a regular file",
        _ => null,
    };

    /// <summary>
    /// The bytes of a file that is meant to be read whole (content, a font). A link is followed to what it
    /// names; a pipe or device is refused, since reading one could wait or run on for ever.
    /// </summary>
    /// <exception cref="IOException">The file cannot be read, or it is a folder, pipe or device.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static byte[] ReadAllBytes(string file)
    {
        var target = Of(file) == FileKind.SymbolicLink ? File.ResolveLinkTarget(file, returnFinalTarget: true)?.FullName ?? file : file;
        if (Of(target) is FileKind.Special or FileKind.Folder)
            throw new IOException(NotAFile(target));
        return File.ReadAllBytes(file);
    }

    private static unsafe FileKind LinuxKind(string path)
    {
        var buffer = stackalloc byte[256];
        if (Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, buffer) != 0)
            return FileKind.Missing;
        return (*(ushort*)(buffer + ModeOffset) & TypeMask) switch
        {
            RegularType => FileKind.RegularFile,
            FolderType => FileKind.Folder,
            LinkType => FileKind.SymbolicLink,
            _ => FileKind.Special,
        };
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int Statx(int directory, string path, int flags, uint mask, byte* buffer);
}
