using System.Runtime.InteropServices;

namespace Vellmora.Game.Tests.Support;

/// <summary>Makes named pipes, the entries that hang a program which opens them without looking first.</summary>
public static partial class NamedPipe
{
    public static void Make(string path) => Assert.Equal(0, MakeFifo(path, 0b110_110_110));

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, uint mode);
}
