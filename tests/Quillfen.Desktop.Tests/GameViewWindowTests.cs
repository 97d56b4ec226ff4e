namespace Quillfen.Desktop.Tests;

/// <summary>The game's own views in the real window: the level page and a level being played by the demonstration.</summary>
public sealed class GameViewWindowTests
{
    // The window shows the 720 x 1280 design at 540 x 960.
    private const float kScale = 0.75f;

    [Fact]
    public void TheLevelPageShowsTheFirstLevelNew_AndTheNextLocked()
    {
        using var temp = new TempFolder();
        string shot = temp.File("page.png");

        DesktopProcess.Result result = DesktopProcess.Run(
            "--scene", "Game", "--screenshot", shot, "--after", "1", "--data-dir", temp.File("data"));

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Error}");
        Png png = Png.Load(shot);
        // Level buttons are 180-unit frames whose tops lie 300 units below the top of the screen.
        int coralFirst = CountCoral(png, Design(60, 300, 240, 480));
        int coralSecond = CountCoral(png, Design(270, 300, 450, 480));
        Assert.True(coralFirst > 1500, $"the new level's coral frame is missing ({coralFirst} coral pixels)");
        Assert.True(coralSecond < coralFirst / 4, $"the locked level looks new ({coralSecond} coral pixels)");
        int lockFirst = CountGold(png, Design(120, 360, 180, 420));
        int lockSecond = CountGold(png, Design(330, 360, 390, 420));
        Assert.True(lockSecond > 300 && lockFirst < lockSecond / 4, $"padlocks: first {lockFirst}, second {lockSecond} gold pixels");
    }

    [Fact]
    public void TheDemonstrationFillsTheAnswerSlotsOfTheFirstLevel()
    {
        using var temp = new TempFolder();
        string shot = temp.File("play.png");

        DesktopProcess.Result result = DesktopProcess.Run(
            "--autoplay", "--screenshot", shot, "--after-log", "autoplay: playing level", "--after", "2.5", "--data-dir", temp.File("data"));

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Error}");
        string log = File.ReadAllText(temp.File("data/logs/quillfen.log"));
        Assert.Contains("autoplay: started", log);
        Assert.DoesNotContain("autoplay: finished level", log);
        Png png = Png.Load(shot);
        // The first level's eight answer slots are one centred row of slots 70 units wide, 75 apart, from 61 units
        // from the left and 1048 below the top; their icons fill the upper part.
        int firstSlot = png.CountSaturated(Design(68, 1056, 124, 1104));
        int lastSlot = png.CountSaturated(Design(596, 1056, 652, 1104));
        Assert.True(firstSlot > 200, $"the first found object is not in its slot ({firstSlot} coloured pixels)");
        Assert.True(lastSlot < firstSlot / 4, $"the eighth slot is filled too early ({lastSlot} coloured pixels)");
        // Under the slots the list shows every object of the level: the ones still to find as dark silhouettes,
        // the ones found in their colours.
        var list = Design(20, 1180, 700, 1252);
        int dark = png.Count(list, (r, g, b) => r < 90 && g < 90 && b < 90);
        int coloured = png.CountSaturated(list);
        Assert.True(dark > 250 && coloured > 200, $"the list of what to find shows {dark} dark and {coloured} coloured pixels");
        int picture = png.CountSaturated(Design(0, 100, 720, 990));
        Assert.True(picture > 100000, $"the level's illustration is missing ({picture} coloured pixels)");
    }

    private static (int X0, int Y0, int X1, int Y1) Design(float x0, float top0, float x1, float top1) =>
        ((int)(x0 * kScale), (int)(top0 * kScale), (int)(x1 * kScale), (int)(top1 * kScale));

    private static int CountCoral(Png png, (int X0, int Y0, int X1, int Y1) r) =>
        png.Count(r, (red, green, blue) => red > 200 && green is > 80 and < 170 && blue < 140);

    private static int CountGold(Png png, (int X0, int Y0, int X1, int Y1) r) =>
        png.Count(r, (red, green, blue) => red > 200 && green > 150 && blue < 110);
}
