/*
 * Checks how DataFolder.Resolve picks the data folder: the command line first, then
 * WRECKFIELD_DATA_DIR, then the platform's usual place, and last a folder beside the game. The
 * precedence cases pass in the environment, platform flag and base folders, so they do not depend
 * on the machine's own settings.
 */
namespace Wreckfield.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    private const string Home = "/home/player";
    private const string AppData = "/appdata";

    /// <summary>
    /// Blank values count as not given, a relative XDG_DATA_HOME is passed over, and it is not used
    /// at all when linux is false. The name is lower-cased under the Linux folders and kept as
    /// given under app data.
    /// </summary>
    public static TheoryData<string?, string?, string?, bool, string> Cases => new()
    {
        // cli, WRECKFIELD_DATA_DIR, XDG_DATA_HOME, linux, expected
        { "/games/wf", "/env/wf", "/xdg", true, "/games/wf" },
        { "   ", "/env/wf", "/xdg", true, "/env/wf" },
        { null, "/env/wf", "/xdg", false, "/env/wf" },
        { null, "", "/xdg", true, "/xdg/wreckfield" },
        { null, null, null, true, "/home/player/.local/share/wreckfield" },
        { null, null, "", true, "/home/player/.local/share/wreckfield" },
        { null, null, "relative/xdg", true, "/home/player/.local/share/wreckfield" },
        { null, null, "/xdg", false, "/appdata/Wreckfield" },
        { "/games/../games/./wf", null, null, true, "/games/wf" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ResolvesInOrderOfPrecedence(string? cli, string? envDir, string? xdg, bool linux, string expected)
    {
        var env = new Dictionary<string, string?> { ["WRECKFIELD_DATA_DIR"] = envDir, ["XDG_DATA_HOME"] = xdg };
        var resolved = DataFolder.Resolve(cli, "Wreckfield", k => env.GetValueOrDefault(k), linux, Home, AppData);
        Assert.Equal(Path.GetFullPath(expected), resolved);
    }

    [Fact]
    public void ARelativeCommandLineFolderIsMadeAbsolute()
    {
        var resolved = DataFolder.Resolve("saves", "Wreckfield");
        Assert.True(Path.IsPathFullyQualified(resolved));
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), resolved);
    }

    [Fact]
    public void AnUnusablePathDoesNotThrowAndTheStoreRunsInMemory()
    {
        // A path cannot contain a NUL character, so the store cannot open on disk; Open then falls
        // back to memory and sets Warning.
        var resolved = DataFolder.Resolve("bad\0path", "Wreckfield");
        using var store = SettingsStore.Open(resolved);
        Assert.True(store.IsInMemory);
        Assert.NotNull(store.Warning);
    }

    [Fact]
    public void WithoutAnyHomeTheDataStaysBesideTheGame()
    {
        var resolved = DataFolder.Resolve(null, "Wreckfield", _ => null, true, "", "");
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "data"), resolved);
    }
}
