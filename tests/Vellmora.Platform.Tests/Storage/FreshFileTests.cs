/*
 * Checks that FreshFile.Write creates a file with exactly the given bytes and refuses a name that
 * is already in use. Each test works in its own temporary folder, and the refusal test looks at
 * the disk afterwards to see that nothing there changed.
 */
using Vellmora.Platform.Storage;

namespace Vellmora.Platform.Tests.Storage;

public sealed class FreshFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Covers an empty file, a tiny one and one of 3 MiB (3 &lt;&lt; 20 = 3145728 bytes). The
    /// length also seeds the random bytes, so a failure repeats with the same content.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(3 << 20)]
    public void The_new_file_holds_exactly_the_bytes(int length)
    {
        var bytes = new byte[length];
        new Random(length).NextBytes(bytes);
        var path = _folder.File("new.tmp");

        FreshFile.Write(path, bytes);

        Assert.Equal(bytes, File.ReadAllBytes(path));
    }

    public static TheoryData<string> Occupants => ["file", "link", "folder"];

    // Whatever holds the name stays as it was, and a link's target is never written through.
    [Theory]
    [MemberData(nameof(Occupants))]
    public void A_name_already_taken_is_refused_and_left_alone(string occupant)
    {
        var path = _folder.File("taken.tmp");
        var target = _folder.File("target");
        File.WriteAllText(target, "kept");
        switch (occupant)
        {
            case "file": File.WriteAllText(path, "kept"); break;
            case "link": File.CreateSymbolicLink(path, target); break;
            default: Directory.CreateDirectory(path); break;
        }

        Assert.ThrowsAny<IOException>(() => FreshFile.Write(path, "new"u8));

        // A write that followed the link would leave "new" here.
        Assert.Equal("kept", File.ReadAllText(target));
        if (occupant == "file")
            Assert.Equal("kept", File.ReadAllText(path));
        // These two checks confirm that the occupant is still of the same kind: only the folder
        // case is a directory and only the link case has a target.
        Assert.Equal(occupant == "folder", Directory.Exists(path));
        Assert.Equal(occupant == "link", new FileInfo(path).LinkTarget is not null);
    }

    [Fact]
    public void A_missing_folder_is_reported_without_the_files_name()
    {
        var error = Assert.ThrowsAny<IOException>(() => FreshFile.Write(_folder.File("gone/new.tmp"), "new"u8));

        // The reason must leave out the path, which a missing-folder message from .NET normally
        // contains.
        Assert.DoesNotContain("gone", FileProblem.Reason(error), StringComparison.Ordinal);
    }
}
