namespace Quillfen.Desktop.Tests;

/// <summary>The advert edition through the game server the window starts for itself.</summary>
public sealed class AdvertEditionWindowTests
{
    // The balance pill of the main view's start panel: dark brown, with the coin at its left end.
    private static readonly (byte R, byte G, byte B) s_Pill = (77, 59, 48);

    private static readonly TimeSpan s_HangGuard = TimeSpan.FromSeconds(180);

    private static void Close(DesktopProcess.Running game)
    {
        game.Signal(15);
        int? exitCode = game.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.True(exitCode == 0, $"exit code {exitCode?.ToString() ?? "none (still running)"}\n{game.Error}");
    }

    [Fact]
    public void TheAdvertEdition_SignsInThroughItsOwnServer_AndTheNextStartShowsTheMainViewWithTheBalance()
    {
        using var temp = new TempFolder();
        // The demonstration signs in on the login screen; that stores the login id for the next start. Both runs
        // last until what they wait for has happened, however slowly a busy machine gets there (the limits are
        // hang guards): the sign-in and the balance each wait for the game server's answer.
        using (DesktopProcess.Running first = DesktopProcess.Start("--edition", "ad", "--autoplay", "--data-dir", temp.File("data")))
        {
            first.WaitForOutput("loading screen done in scene Game", s_HangGuard);
            Close(first);
        }
        Assert.True(File.Exists(temp.File("data/server/server.db")), "the started server kept no database in the data folder");

        // The start panel's picture, taken once it has stood a second.
        using (DesktopProcess.Running second = DesktopProcess.Start("--edition", "ad", "--view-shots", temp.File("shots"), "--data-dir", temp.File("data")))
        {
            second.WaitForOutput("MainView.png", s_HangGuard);
            Close(second);
        }
        string shot = temp.File("shots/MainView.png");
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
