namespace Quillfen.Desktop.Tests;

/// <summary>The login screen as the window draws it after the start-up (540 x 960: design units times 0.75).</summary>
public sealed class LoginWindowTests
{
    [Fact]
    public void FirstStart_EndsOnTheLoginScreen_WithItsButtonAgreementRowAndNoLoadingBar()
    {
        using var temp = new TempFolder();
        string shot = temp.File("login.png");

        DesktopProcess.Result result = DesktopProcess.Run("--screenshot", shot, "--after", "4", "--data-dir", temp.File("data"));

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Error}");
        Png png = Png.Load(shot);
        // The coral login button in the middle, with its white label.
        (byte R, byte G, byte B) button = png.At(150, 562);
        Assert.True(button.R > 200 && button.G < 170 && button.B < 150, $"login button colour {button}");
        int label = png.CountUnlike(button, 215, 548, 325, 578, tolerance: 60);
        Assert.True(label > 300, $"only {label} pixels of the button's label");
        // The agreement row, one evenly spaced line centred on the screen: dark ink on the paper left of the
        // links, teal ink in them.
        (byte R, byte G, byte B) paper = png.At(270, 720);
        Assert.True(paper.R > 230 && paper.G > 220, $"background colour {paper}");
        int agreement = png.CountUnlike(paper, 134, 655, 242, 680, tolerance: 90);
        Assert.True(agreement > 400, $"only {agreement} text pixels in the agreement line");
        int links = png.CountUnlike(paper, 246, 655, 450, 680, tolerance: 90);
        Assert.True(links > 600, $"only {links} text pixels in the agreement links");
        // The loading screen has gone: where its bar stood the paper is bare.
        Assert.True(png.CountUnlike(paper, 60, 762, 480, 782, tolerance: 30) < 50, "the loading bar is still drawn");
    }
}
