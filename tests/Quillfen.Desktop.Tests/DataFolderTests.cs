/*
 * Checks how the data folder is chosen and what happens when it cannot be used.
 */
namespace Quillfen.Desktop.Tests;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/tmp/given", "/xdg", "/home/ann", "/tmp/given")]
    [InlineData(null, "/xdg", "/home/ann", "/xdg/Quillfen")]
    [InlineData(null, "relative/xdg", "/home/ann", "/home/ann/.local/share/Quillfen")] // XDG wants absolute paths
    [InlineData(null, null, "/home/ann", "/home/ann/.local/share/Quillfen")]
    public void TheOptionWinsThenXdgThenHome(string? option, string? xdg, string home, string expected)
    {
        // The lookup is passed in as a function, so no real environment variable is read or
        // changed.
        string? Environment(string name) => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };

        Assert.Equal(expected, DataFolder.Resolve(option, Environment));
    }

    [Fact]
    public void AnUnwritableDataFolderStopsTheStartWithItsName()
    {
        // A folder cannot be created beneath a regular file, whatever the user's permissions, so
        // the start fails reliably.
        using var temp = new TempFolder();
        string file = temp.File("occupied");
        File.WriteAllText(file, "a file, not a folder");
        var error = new StringWriter();

        // The launcher runs inside the test process, with its error text caught in a StringWriter.
        int code = DesktopLauncher.Run(["--data-dir", file + "/data"], new StringWriter(), error);

        Assert.Equal(1, code);
        Assert.Contains(file, error.ToString());
        Assert.Contains("--data-dir", error.ToString());
    }
}
