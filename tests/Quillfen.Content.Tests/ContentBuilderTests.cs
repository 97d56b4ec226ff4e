/*
 * Builds the small content folder of ContentFixture and checks the result from outside: bundles
 * are read back through the engine, faults through the builder's error list, and incremental
 * builds through the files written. Further tests drive the command line and the natural ordering
 * of names. xUnit creates the class anew for each test case, so every case has its own fixture and
 * engine host. Out and Build take an optional name, which lets one test keep several output
 * folders apart.
 */
using Quillfen.Engine;
using Quillfen.Engine.Resources;

namespace Quillfen.Content.Tests;

public sealed class ContentBuilderTests : IDisposable
{
    private readonly ContentFixture m_fixture = new();
    private readonly HeadlessHost m_host = new();

    public void Dispose()
    {
        m_host.Dispose();
        m_fixture.Dispose();
    }

    /// <summary>
    /// A null from LoadFromFile becomes an exception naming the file, so a bundle that fails to
    /// open is not mistaken for a missing asset.
    /// </summary>
    private AssetBundle Open(string outDir, string file) =>
        AssetBundle.LoadFromFile(Path.Combine(outDir, file)) ?? throw new InvalidOperationException($"{file} did not open");

    [Fact]
    public void WhatTheBuilderWritesTheEngineReadsBack()
    {
        var builder = m_fixture.Build();
        Assert.Empty(builder.Errors);
        var outDir = m_fixture.Out();

        var manifest = Open(outDir, "streamingassets").LoadAsset<AssetBundleManifest>("assetbundlemanifest")!;
        Assert.Equal(["chinese/config.asset", "common/atlas.asset", "common/sound/ui.asset", "ui/view/dialog.asset"], manifest.GetAllAssetBundles());
        Assert.Equal(["common/atlas.asset", "common/sound/ui.asset"], manifest.GetAllDependencies("ui/view/dialog.asset"));

        var table = Open(outDir, "chinese/config.asset").LoadAsset<TextAsset>("level")!;
        // The table is stored encoded: its plain text must differ from the source, and only
        // ByteDecrypt brings the source back.
        Assert.NotEqual(ContentFixture.kTable, table.text);
        Assert.Equal(ContentFixture.kTable, BlackTortoise.ByteDecrypt(table.bytes));

        var atlas = Open(outDir, "common/atlas.asset").LoadAsset<SpriteAtlas>("Frames")!;
        var green = atlas.GetSprite("Green")!;
        Assert.Equal((5, 12, new System.Numerics.Vector4(2, 2, 2, 2)), (green.Width, green.Height, green.Border));
        var red = atlas.GetSprite("Red")!;
        var pixels = red.Texture.GetPixels();
        // Byte offset of a pixel inside the sprite, at four bytes per pixel. For a sprite at (2,
        // 2) on a page 64 wide this is ((2 + 3) * 64 + 2 + 5) * 4 = 1308.
        var at = ((red.Y + 3) * red.Texture.Width + red.X + 5) * 4;
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, pixels[at..(at + 4)]);
        var g = ((green.Y + 1) * green.Texture.Width + green.X + 1) * 4;
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, pixels[g..(g + 4)]);

        // Opened without using the result: the dialog's Click clip lies in this bundle, and with
        // the atlas opened above both dependencies named by the manifest are open before the
        // dialog loads.
        Open(outDir, "common/sound/ui.asset");
        var template = Open(outDir, "ui/view/dialog.asset").LoadAsset<SceneObject>("Dialog")!;
        var copy = SceneObject.Instantiate(template, null, false);
        var panel = copy.GetComponent<FixturePanel>()!;
        // The icon must be the very sprite the atlas hands out, whereas Target must point into the
        // new copy and not back into the template it was made from.
        Assert.Same(green, panel.Icon);
        Assert.Same(copy.Node.Find("Body"), panel.Target);
        Assert.Equal("hi", panel.Caption!.Text);
        Assert.Equal(2, panel.Click!.SampleFrames);
        Assert.Equal("说明", panel.Notes!.text);
        Assert.Equal("item", panel.Item!.GetComponent<FixtureLabel>()!.Text);
        // Instantiating the dialog does not instantiate the item it refers to, which remains a
        // template for later copies.
        Assert.True(panel.Item.IsTemplate);
        var image = copy.Node.Find("Frame")!.SceneObject.GetComponent<Quillfen.Engine.UI.Image>()!;
        Assert.Equal((green, Quillfen.Engine.UI.ImageType.Sliced, new Color(1, 0.5f, 0, 1)), (image.Sprite, image.Type, image.Color));

        var builtin = Open(outDir, "Resources/resources.asset");
        Assert.Equal("Start", builtin.LoadAsset<SceneObject>("Scenes/Start")!.Name);
    }

    /// <summary>
    /// Each row holds a text of the valid dialog, its faulty replacement and the path the error
    /// must give: node names joined by slashes, then the component's index and, if a field is at
    /// fault, its name. An unknown type stops at the component. Body is a valid node for Target but
    /// is refused as Caption, so finding the node is not enough there.
    /// </summary>
    public static TheoryData<string, string, string> Faults() => new()
    {
        { "\"type\": \"FixtureLabel\"", "\"type\": \"NoSuchLabel\"", "Dialog/Body/Caption:components[0]" },
        { "\"m_Text\": \"hi\"", "\"Colour\": \"red\"", "Dialog/Body/Caption:components[0].Colour" },
        { "\"Target\": \"Body\"", "\"Target\": \"Nobody\"", "Dialog:components[0].Target" },
        { "\"Caption\": \"Body/Caption\"", "\"Caption\": \"Body\"", "Dialog:components[0].Caption" },
        { "Frames|Green", "Frames|Blue", "Dialog:components[0].Icon" },
        { "Frames|Green", "Buttons|Green", "Dialog:components[0].Icon" },
        { "\"Common/Sound/Ui/click\"", "\"Common/Sound/Ui/bang\"", "Dialog:components[0].Click" },
        { "\"Count\": 3", "\"Count\": \"three\"", "Dialog:components[0].Count" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void ABrokenTemplateFailsTheBuildNamingFileAndPath(string good, string bad, string path)
    {
        // Replace returns its input unchanged when nothing matches, so a row that no longer fits
        // the fixture would otherwise build a valid dialog.
        Assert.Contains(good, ContentFixture.kDialog);
        m_fixture.Write("UI/View/Dialog/Dialog.json", ContentFixture.kDialog.Replace(good, bad));

        var builder = m_fixture.Build();

        var error = Assert.Single(builder.Errors);
        Assert.EndsWith(Path.Combine("UI", "View", "Dialog", "Dialog.json"), error.File);
        Assert.Equal(path, error.Path);
        Assert.Contains(error.File + ": error QC001: " + path, error.ToBuildMessage());
        // An error must also keep the faulty bundle out of the output folder.
        Assert.False(File.Exists(Path.Combine(m_fixture.Out(), "ui/view/dialog.asset")));
    }

    [Theory]
    [InlineData("thing.txt", "directly in the content folder")]
    [InlineData("UI/View/Dialog/picture.bmp", "cannot be packed")]
    [InlineData("Chinese/Config/broken.json", "dataList")]
    [InlineData("UI/View/Dialog/notes.txt", "also used by")]
    public void SourcesThatCannotBePackedFailTheBuild(string file, string message)
    {
        // Every row writes the same text, so the first two fail by place or extension and the last
        // by a name that differs from Notes.txt only in case. For broken.json the content decides:
        // it is valid JSON but has no dataList.
        m_fixture.Write(file, "{}");

        var error = Assert.Single(m_fixture.Build().Errors);
        Assert.Contains(message, error.Message);
    }

    [Theory]
    [InlineData("ui/view/dialog.asset")]
    [InlineData("streamingassets")]
    public void ADamagedOrTruncatedOutput_IsRebuiltThoughItsInputsAreUnchanged(string file)
    {
        m_fixture.Build("a");
        var path = Path.Combine(m_fixture.Out("a"), file);
        var good = File.ReadAllBytes(path);
        var damaged = (byte[])good.Clone();
        // XOR with a non-zero value changes each of the 16 bytes but keeps the file's length, so
        // the size alone cannot reveal this damage. The truncated copy below covers the other
        // case.
        for (int i = damaged.Length / 2; i < damaged.Length / 2 + 16; i++)
            damaged[i] ^= 0x5a;

        foreach (var bad in new[] { damaged, good[..(good.Length / 2)] })
        {
            File.WriteAllBytes(path, bad);
            var again = m_fixture.Build("a");
            // Just the bad file is written again, with its former bytes, so the second pass starts
            // from a sound output.
            Assert.Equal([file], again.Written);
            Assert.Equal(good, File.ReadAllBytes(path));
        }
        Assert.Contains(file, File.ReadAllLines(Path.Combine(m_fixture.Out("a"), Quillfen.Content.Build.BuiltOutputCheck.kListFileName)));
    }

    [Fact]
    public void TheSameInputsGiveTheSameBytesAndUnchangedBundlesAreNotRebuilt()
    {
        m_fixture.Build("a");
        m_fixture.Build("b");
        var files = Directory.GetFiles(m_fixture.Out("a"), "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(m_fixture.Out("a"), f)).Order().ToList();
        // Counts everything in the output folder, so the byte comparison below also covers files
        // that are not bundles.
        Assert.Equal(8, files.Count);
        foreach (var file in files)
            Assert.Equal(File.ReadAllBytes(Path.Combine(m_fixture.Out("a"), file)), File.ReadAllBytes(Path.Combine(m_fixture.Out("b"), file)));

        var again = m_fixture.Build("a");
        Assert.Empty(again.Written);

        m_fixture.Write("UI/View/Dialog/Notes.txt", "新的说明");
        var changed = m_fixture.Build("a");
        // New text in one source rewrites the bundle holding it and nothing else, not even the
        // root bundle, as bundle names and dependencies stay the same.
        Assert.Equal(["ui/view/dialog.asset"], changed.Written);

        File.Delete(Path.Combine(m_fixture.Content, "Common/Sound/Ui/click.wav"));
        // The reference has to go along with the clip, because a Click that names a missing sound
        // is a build error. The bundle left without a source must then disappear from the output.
        m_fixture.Write("UI/View/Dialog/Dialog.json", ContentFixture.kDialog.Replace("\"Click\": \"Common/Sound/Ui/click\",", ""));
        Assert.Empty(m_fixture.Build("a").Errors);
        Assert.False(File.Exists(Path.Combine(m_fixture.Out("a"), "common/sound/ui.asset")));
    }

    [Fact]
    public void AChangeOfCodeAloneBuildsNothingWhileTheCheckedTypesKeepTheirShape()
    {
        string[] args = ["--content", m_fixture.Content, "--out", m_fixture.Out(), "--no-art", "--if-types-changed"];
        string dialog = Path.Combine(m_fixture.Out(), "ui/view/dialog.asset");

        Assert.Equal(0, Program.Main(args));
        Assert.True(File.Exists(dialog), "with no shape recorded the bundles are built");
        // A skipped build also exits with 0, so the bundle is deleted to make the difference
        // visible: it comes back only if something was built.
        File.Delete(dialog);
        Assert.Equal(0, Program.Main(args));
        Assert.False(File.Exists(dialog), "the same shape builds nothing");

        File.WriteAllText(Path.Combine(m_fixture.Out(), Build.TypeShape.kFileName), "the shape of an older build\n");
        Assert.Equal(0, Program.Main(args));
        Assert.True(File.Exists(dialog), "another shape builds again");
    }

    /// <summary>
    /// The rows cover an unknown option, --out with no value, an option where its value should be,
    /// no --out at all, a value given to a flag, a stray argument, and --preview-art combined with
    /// --force.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--out")]
    [InlineData("--out", "--force")]
    [InlineData("--force")]
    [InlineData("--out", "x", "--force=yes")]
    [InlineData("--out", "x", "stray")]
    [InlineData("--preview-art", "x", "--force")]
    public void BadCommandLinesAreRefusedWithTheUsage(params string[] args)
    {
        var error = new StringWriter();

        Assert.Equal(2, Program.Run(args, new StringWriter(), error));
        Assert.StartsWith("quillfen-content: ", error.ToString());
        Assert.Contains(Program.kUsage, error.ToString());
        Assert.False(Directory.Exists(Path.Combine(m_fixture.Content, "x")));
    }

    /// <summary>
    /// Runs of digits compare as numbers, so level_2 precedes level_10 although plain character
    /// order puts it after. x01 and x1 have equal numbers but must still not compare as 0, or their
    /// order would be left open.
    /// </summary>
    [Theory]
    [InlineData("level_2", "level_10")]
    [InlineData("level_9", "level_10")]
    [InlineData("a", "b")]
    [InlineData("level_1", "level_1b")]
    [InlineData("page2x", "page10a")]
    [InlineData("x01", "x1")]
    public void NamesWithNumbersPackInTheOrderAReaderExpects(string first, string second)
    {
        Assert.True(Build.NaturalOrder.Instance.Compare(first, second) < 0, $"{first} before {second}");
        // Swapping the arguments must flip the sign, and a name must equal itself, as sorting
        // requires of a comparer.
        Assert.True(Build.NaturalOrder.Instance.Compare(second, first) > 0, $"{second} after {first}");
        Assert.Equal(0, Build.NaturalOrder.Instance.Compare(first, first));
    }
}
