namespace Quillfen.Desktop.Tests;

/// <summary>The advert edition through the game server the window starts for itself.</summary>
public sealed class AdvertEditionWindowTests
{
    // The balance pill of the main view's start panel: dark brown, with the coin at its left end.
    private static readonly (byte R, byte G, byte B) s_Pill = (77, 59, 48);

    [Fact]
    public void TheAdvertEdition_SignsInThroughItsOwnServer_AndTheNextStartShowsTheMainViewWithTheBalance()
    {
        using var temp = new TempFolder();
        // The demonstration signs in on the login screen; that stores the login id for the next start.
        // A loaded machine draws fewer frames a second, so the sign-in gets game time to spare.
        DesktopProcess.Result first = DesktopProcess.Run(
            "--edition", "ad", "--autoplay", "--screenshot", temp.File("first.png"), "--after", "10", "--data-dir", temp.File("data"));
        Assert.True(first.ExitCode == 0, $"exit code {first.ExitCode}\n{first.Error}");
        string firstLog = File.ReadAllText(temp.File("data/logs/quillfen.log"));
        Assert.True(firstLog.Contains("loading screen done in scene Game", StringComparison.Ordinal), "the first start never reached the game\n" + firstLog);
        Assert.True(File.Exists(temp.File("data/server/server.db")), "the started server kept no database in the data folder");

        string shot = temp.File("main.png");
        DesktopProcess.Result second = DesktopProcess.Run("--edition", "ad", "--screenshot", shot, "--after", "6", "--data-dir", temp.File("data"));

        Assert.True(second.ExitCode == 0, $"exit code {second.ExitCode}\n{second.Error}");
        Png png = Png.Load(shot);
        // Found wherever the start panel places it, in the top fifth of the window.
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = 0, y1 = 0, pill = 0;
        for (int y = 0; y < png.Height / 5; y++)
        {
            for (int x = 0; x < png.Width; x++)
            {
                if (png.CountUnlike(s_Pill, x, y, x + 1, y + 1, tolerance: 12) > 0)
                    continue;
                pill++;
                (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
            }
        }
        Assert.True(pill > 800, $"only {pill} pixels of the balance pill");
        // Its figure is written light on the dark pill, right of the coin at its left end.
        int figure = png.CountUnlike(s_Pill, x0 + 35, y0, x1 - 10, y1, tolerance: 120);
        Assert.True(figure > 20, $"only {figure} pixels of the balance figure");
    }
}
