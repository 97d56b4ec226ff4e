/*
 * Writes a one-font bundle into the host's data folder and checks that BundleFonts.Read returns
 * its exact bytes, or null for an unknown font or folder.
 */
using Quillfen.Desktop.Fonts;
using Quillfen.Engine;
using Quillfen.Engine.Resources;

namespace Quillfen.Desktop.Tests;

public sealed class BundleFontsTests
{
    [Fact]
    public void AShippedFontIsReadFromItsBundleAndTheBundleLeftClosed()
    {
        using var temp = new TempFolder();
        using var host = new HeadlessHost(new HeadlessHostOptions { DataPath = temp.Path });
        byte[] face = [0x00, 0x01, 0x00, 0x00, 1, 2, 3, 4, 5, 6, 7, 8];
        var writer = new BundleWriter("fonts");
        writer.AddAsset("DroidSansFallback", AssetKind.Text, "DroidSansFallback.ttf", face);
        File.WriteAllBytes(temp.File("fonts.asset"), writer.ToArray());

        Assert.Equal(face, BundleFonts.Read("Fonts/DroidSansFallback"));
        Assert.Null(BundleFonts.Read("Fonts/Missing"));
        Assert.Null(BundleFonts.Read("Elsewhere/DroidSansFallback"));
        // Read must close the bundle it opened, after a hit as well as after a miss.
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }
}
