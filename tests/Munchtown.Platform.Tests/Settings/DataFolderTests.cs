/*
 * Pins down how the data folder is chosen and then prepared. DataFolder.Resolve gets its
 * environment lookup and account home as delegates, so the table of cases runs without touching
 * the real environment. The order of choice is the requested folder, XDG_DATA_HOME, HOME, the
 * account home, and last no folder but a stated problem. DataFolder.Prepare runs against real
 * files and returns null on success, otherwise a reason.
 */
namespace Munchtown.Platform.Tests.Settings;

public sealed class DataFolderTests
{
    private static readonly string Cwd = Directory.GetCurrentDirectory();

    public static TheoryData<string?, string?, string?, string?, string?> Cases => new()
    {
        // requested, XDG_DATA_HOME, HOME, account home, expected folder (null: none)
        { null, "/xdg", "/home/a", "/home/acct", "/xdg/munchtown" },
        { null, null, "/home/a", "/home/acct", "/home/a/.local/share/munchtown" },
        { null, "", "/home/a", null, "/home/a/.local/share/munchtown" },
        // A relative XDG_DATA_HOME is invalid by the XDG rules and is ignored.
        { null, "data", "/home/a", null, "/home/a/.local/share/munchtown" },
        { null, "/xdg/../xdg2/", "/home/a", null, "/xdg2/munchtown" },
        // HOME unset, empty or relative: the account's home folder.
        { null, null, null, "/home/acct", "/home/acct/.local/share/munchtown" },
        { null, null, "", "/home/acct", "/home/acct/.local/share/munchtown" },
        { null, null, "home", "/home/acct", "/home/acct/.local/share/munchtown" },
        { null, null, null, null, null },
        { null, "rel", "rel", "rel", null },
        // A folder named on the command line wins, and a relative one is taken from the current folder.
        { "/tmp/mt", "/xdg", "/home/a", null, "/tmp/mt" },
        { "saves", "/xdg", "/home/a", null, Path.Combine(Cwd, "saves") },
        { "", "/xdg", "/home/a", null, null },
        { "  ", "/xdg", "/home/a", null, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_data_folder_is_absolute_or_there_is_a_reason_for_none(string? requested, string? xdg, string? home, string? account, string? expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        // Any variable other than the two in the dictionary reads as unset.
        var choice = DataFolder.Resolve(requested, k => env.GetValueOrDefault(k), () => account);

        Assert.Equal(expected, choice.Path);
        // A blank request still counts as a request: "" gives no path and a problem, and does not
        // fall back to /xdg.
        Assert.Equal(requested != null, choice.Requested);
        if (expected == null) Assert.False(string.IsNullOrWhiteSpace(choice.Problem));
        else
        {
            Assert.True(Path.IsPathFullyQualified(choice.Path!));
            Assert.Null(choice.Problem);
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_made_gives_a_reason_instead_of_an_exception()
    {
        var dir = Path.Combine(Path.GetTempPath(), "munchtown-folder-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "a-file");
        File.WriteAllText(file, "x");
        try
        {
            // Three obstacles in turn: the path is a file, its parent is a file, and it is a
            // device.
            Assert.NotNull(DataFolder.Prepare(file));
            Assert.NotNull(DataFolder.Prepare(Path.Combine(file, "under")));
            Assert.NotNull(DataFolder.Prepare("/dev/null"));
            Assert.Null(DataFolder.Prepare(Path.Combine(dir, "new", "deeper")));
            // The refused calls left nothing behind, and the original file is still there. The
            // listing is not recursive, so "deeper" does not show, and it is sorted because the
            // file system promises no order.
            Assert.Equal(["a-file", "new"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
