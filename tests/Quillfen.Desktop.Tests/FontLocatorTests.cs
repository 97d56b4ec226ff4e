/*
 * Checks the order in which FontLocator tries its sources, each replaced by a lambda: the first
 * gives the bundle's bytes, the second the configured path, the third the system's path, and the
 * last collects warnings. One test spoils the earlier sources step by step and watches the choice
 * move; the other spoils them all and reads the exception. Paths point to files in a temporary
 * folder, because the locator reads their bytes to judge them.
 */
using Quillfen.Desktop.Fonts;

namespace Quillfen.Desktop.Tests;

public sealed class FontLocatorTests
{
    /// <summary>
    /// The TrueType version tag 00 01 00 00 and a table count of 12, with no tables behind it:
    /// enough to be accepted here, but nothing that could be drawn.
    /// </summary>
    private static readonly byte[] s_TrueType = [0x00, 0x01, 0x00, 0x00, 0, 12, 0, 0, 0, 0, 0, 0, 1];
    private static readonly byte[] s_Collection = [(byte)'t', (byte)'t', (byte)'c', (byte)'f', 0, 1, 0, 0, 0, 0, 0, 2, 1];

    [Fact]
    public void SourcesAreTriedInOrderAndCollectionsArePassedOver()
    {
        using var temp = new TempFolder();
        string collection = temp.File("fallback.ttc");
        string single = temp.File("fallback.ttf");
        File.WriteAllBytes(collection, s_Collection);
        File.WriteAllBytes(single, s_TrueType);
        var warnings = new List<string>();
        // Without well-known paths, a font installed on the test machine cannot supply the answer.
        var request = FontRequest.s_Chinese with { WellKnownPaths = [] };

        // Shipped asset wins over everything.
        FontFace shipped = new FontLocator(_ => s_TrueType, _ => collection, _ => single, warnings.Add).Locate(request);
        Assert.StartsWith("bundle asset", shipped.Source);

        // A collection in the bundle and in the setting is skipped, with a reason, and the system face used.
        FontFace system = new FontLocator(_ => s_Collection, _ => collection, _ => single, warnings.Add).Locate(request);
        Assert.Equal($"system font {single}", system.Source);
        // The list is shared with the first call, so exactly two also shows that a locator
        // satisfied by the bundle does not report the collection named by the setting.
        Assert.Equal(2, warnings.Count(w => w.Contains("font collection (.ttc)")));

        // A setting naming a good file beats the system.
        FontFace configured = new FontLocator(_ => null, _ => single, _ => null, warnings.Add).Locate(request);
        Assert.StartsWith("setting CjkFont", configured.Source);
    }

    [Fact]
    public void NoUsableFaceNamesThePackageToInstall()
    {
        using var temp = new TempFolder();
        string missing = temp.File("nowhere.ttf");
        string garbage = temp.File("readme.ttf");
        File.WriteAllText(garbage, "this is not a font at all");
        var warnings = new List<string>();
        var locator = new FontLocator(_ => null, _ => missing, _ => garbage, warnings.Add);

        var error = Assert.Throws<HostStartException>(() => locator.Locate(FontRequest.s_Chinese with { WellKnownPaths = [missing] }));

        Assert.Contains("fonts-droid-fallback", error.Message);
        Assert.Contains(warnings, w => w.Contains("cannot be read"));
        Assert.Contains(warnings, w => w.Contains("not a TrueType"));
    }
}
