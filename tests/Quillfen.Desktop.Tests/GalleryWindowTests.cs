namespace Quillfen.Desktop.Tests;

/// <summary>The interface gallery as the window draws it (540 x 960: design units times 0.75).</summary>
public sealed class GalleryWindowTests
{
    // The kit's panel paper, #FFF8EC.
    private static readonly (byte R, byte G, byte B) s_Paper = (0xFF, 0xF8, 0xEC);

    [Fact]
    public void GalleryShowsItsPanelsAndLegibleText()
    {
        using var temp = new TempFolder();
        string shot = temp.File("gallery.png");

        DesktopProcess.Result result = DesktopProcess.Run(
            "--scene", "Gallery", "--screenshot", shot, "--after", "1", "--data-dir", temp.File("data"));

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Error}");
        Png png = Png.Load(shot);
        // An empty spot of the effects panel, between the counting number and the spinning coin.
        (byte R, byte G, byte B) panel = png.At(292, 774);
        Assert.True(Near(panel, s_Paper, 12), $"panel colour {panel}");
        // The paragraph's four lines in the dialog are dark ink on the dialog's paper (sampled right of
        // the short last line); between them and the colour-sweep bar the paper is bare.
        (byte R, byte G, byte B) dialog = png.At(450, 560);
        int ink = png.CountUnlike(dialog, 80, 480, 440, 570, tolerance: 90);
        Assert.True(ink > 3000, $"only {ink} text pixels in the paragraph");
        Assert.Equal(0, png.CountUnlike(dialog, 80, 573, 400, 582, tolerance: 40));
        Assert.DoesNotContain("gallery template", result.Error, StringComparison.Ordinal);
    }

    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
