/*
 * Feeds random, damaged and wrongly shaped input to the engine's file decoders and checks that
 * each gives a usable value or its own kind of refusal. Most tests build a generator, often from a
 * good sample defined here, and hand it with a check to Fuzz.Run; an exception that leaves the
 * check is a failure. Bundle contents are packed with BundleWriter, so wrong JSON arrives inside a
 * sound archive. Two further tests use fixed input: a manifest with a cycle and an archive with a
 * false size.
 */
using Quillfen.Engine;
using System.Text;
using CsCheck;
using Quillfen.Engine.Resources;

namespace Quillfen.Engine.Tests;

/// <summary>
/// The engine's decoders of files that come from disk: the preference file, bundle archives, and the
/// templates and manifest inside bundles. Whatever the bytes, they answer with a value or their one
/// documented failure, never another exception into the frame.
/// </summary>
public sealed class EngineDecoderFuzzTests
{
    /// <summary>
    /// Holds all three value kinds; NaN is written as text because JSON has no number for it.
    /// </summary>
    private static readonly byte[] s_goodPrefs = Encoding.UTF8.GetBytes("""
        {
          "CurLevel": {"int": 1},
          "LevelInfo": {"string": "[{\"id\":1,\"status\":4},{\"id\":2,\"status\":2}]"},
          "MusicSwitch": {"int": 0},
          "Odd": {"float": "NaN"},
          "Volume": {"float": 0.25}
        }
        """);

    // A built window template, as the content builder writes it (engine components only).
    private const string kTemplate = """
        {"name":"Tips","active":true,"rect":{"anchorMin":[0.5,0.5],"anchorMax":[0.5,0.5],"pivot":[0.5,0.5],"anchoredPosition":[0,0],"sizeDelta":[620,96]},
         "components":[{"type":"Quillfen.Engine.UI.CanvasGroup","enabled":true,"fields":{"m_Alpha":0,"BlocksRaycasts":false}},
          {"type":"Quillfen.Engine.UI.Image","enabled":true,"fields":{"Sprite":{"bundle":"common/atlas.asset","asset":"UiKit","sprite":"tip_bg"},"Type":"Sliced","RaycastTarget":false}}],
         "children":[{"name":"Text","active":true,"rect":{"anchorMin":[0,0],"anchorMax":[1,1],"pivot":[0.5,0.5],"anchoredPosition":[0,0],"sizeDelta":[-56,-20]},
          "components":[{"type":"Quillfen.Engine.UI.Text","enabled":true,"fields":{"m_Content":"确定","m_FontSize":30,"m_Color":[1,0.97,0.9,1],"m_Alignment":"MiddleCenter","RaycastTarget":false,"m_BestFit":true,"m_MinSize":18,"m_MaxSize":30}}],"children":[]}]}
        """;

    /// <summary>
    /// The second bundle depends on the first, so asking for the dependencies of ui/view/a.asset
    /// has an answer when a mutation leaves that entry intact.
    /// </summary>
    private const string kManifest = """{"bundles":[{"name":"common/atlas.asset","direct":[],"all":[]},{"name":"ui/view/a.asset","direct":["common/atlas.asset"],"all":["common/atlas.asset"]}]}""";

    [Fact]
    public void ThePreferenceFile_AnyBytes_GiveTheReadableKeysAndNeverThrow()
    {
        // The three sources reach different depths: random bytes seldom get past the JSON parser,
        // damaged ones break a good file in places, and mutated JSON tests the handling of keys
        // and values.
        var gen = Gen.OneOf(Fuzz.Bytes(), Fuzz.Damaged(s_goodPrefs),
            JsonMutations.Of(Encoding.UTF8.GetString(s_goodPrefs)).Select(Encoding.UTF8.GetBytes));
        Fuzz.Run("preferences file", gen, bytes =>
        {
            var contents = PrefsFile.Parse(bytes);
            Assert.All(contents.Values, v => Assert.True(v.Value is int or float or string));
            // A file that changed nowhere keeps every key.
            if (bytes.AsSpan().SequenceEqual(s_goodPrefs))
                Assert.False(contents.IsDamaged);
        });
    }

    [Fact]
    public void PreferenceValues_AnyKeysAndValues_ComeBackAsTheyWereWritten()
    {
        // Boxed as object so that one dictionary can mix the three types; the type must survive
        // too, since a boxed int 1 does not equal a boxed float 1.
        var value = Gen.OneOf<object>(Gen.Int.Select(i => (object)i), Gen.Float.Select(f => (object)f), Gen.String.Select(s => (object)s));
        var gen = Gen.Dictionary(Gen.String[0, 12], value)[0, 8];
        var file = Path.Combine(Path.GetTempPath(), "quillfen-fuzz-prefs-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            Fuzz.Run("preferences round trip", gen, values =>
            {
                PrefsFile.WriteAtomically(file, values);
                var back = PrefsFile.Read(file);
                Assert.False(back.IsDamaged);
                // The generated dictionary has no promised order, so it is sorted by ordinal key,
                // the order in which the file is expected to come back. NaN compares equal here
                // because boxed values are compared with Equals. All cases write the same path,
                // hence the single thread.
                Assert.Equal(values.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => (p.Key, p.Value)),
                    back.Values.Select(p => (p.Key, p.Value)));
            }, cases: 300, threads: 1);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void ABundleArchive_AnyDamage_IsRefusedAsDamaged_OrReadWhole()
    {
        var good = GoodBundle();
        Fuzz.Run("bundle archive", Gen.OneOf(Fuzz.Bytes(), Fuzz.Damaged(good)), bytes =>
        {
            // Only InvalidDataException counts as a refusal; any other exception leaves the check
            // and fails the case.
            try
            {
                var archive = BundleArchive.Read(bytes);
                Assert.NotEmpty(archive.Table.Assets);
            }
            catch (InvalidDataException)
            {
            }
            // This entry point refuses with null instead of an exception, so it stands outside the
            // try. Loading each listed name takes the bytes on through the asset decoders.
            var bundle = AssetBundle.LoadFromMemory(bytes, "fuzz.asset");
            foreach (var name in bundle?.GetAllAssetNames() ?? [])
                bundle!.LoadAsset(name);
        });
    }

    [Fact]
    public void TemplatesAndTheManifest_AnyWellFormedButWrongJson_DecodeToAnObjectOrNothing()
    {
        var gen = Gen.OneOf(
            JsonMutations.Of(kTemplate).Select(json => (AssetKind.Template, json)),
            JsonMutations.Of(kManifest).Select(json => (AssetKind.Manifest, json)),
            Gen.String.Select(text => (AssetKind.Template, text)));
        using var host = new HeadlessHost();
        Fuzz.Run("templates and manifest", gen, item =>
        {
            var (kind, json) = item;
            var writer = new BundleWriter("fuzz/case.asset");
            writer.AddAsset("Case", kind, "Case.json", Encoding.UTF8.GetBytes(json));
            // Only the asset's content is wrong, never the archive around it, so a null bundle
            // would itself be a failure.
            var bundle = AssetBundle.LoadFromMemory(writer.ToArray(), "fuzz/case.asset")!;
            var asset = bundle.LoadAsset("Case");
            if (asset is SceneObject template)
            {
                // Some wrong values only matter once the object is used, so a copy is made and
                // lives through one frame. The cases share this host, so they run on one thread
                // and clean up after themselves.
                var copy = SceneObject.Instantiate(template, null, false);
                host.Step();
                SceneObject.Destroy(copy);
            }
            else if (asset is AssetBundleManifest manifest)
            {
                manifest.GetAllDependencies("ui/view/a.asset");
            }
            bundle.Unload(true);
        }, threads: 1);
        // An exception that the engine caught and logged would not fail a case, so the log is
        // searched for one. Errors that report an asset as undecodable may name theirs.
        Assert.DoesNotContain(host.Logs.Errors, e => e.Contains("Exception", StringComparison.Ordinal) && !e.Contains("cannot be decoded", StringComparison.Ordinal));
    }

    [Fact]
    public void AManifestWithHolesOrACycle_AnswersEveryQuestion_AndEveryWalkOfItsDependenciesEnds()
    {
        // Holds a null entry, null lists, an entry without a name, and the cycle b to c to d to b,
        // with b also listing itself.
        const string json = """{"bundles":[null,{"name":"a","all":null,"direct":null},{"all":["b"]},{"name":"b","all":["c","b",null]},{"name":"c","all":["d"]},{"name":"d","all":["b"]}]}""";
        var writer = new BundleWriter("streamingassets");
        writer.AddAsset("assetbundlemanifest", AssetKind.Manifest, "assetbundlemanifest.json", Encoding.UTF8.GetBytes(json));
        using var host = new HeadlessHost();
        var manifest = Assert.IsType<AssetBundleManifest>(AssetBundle.LoadFromMemory(writer.ToArray())!.LoadAsset("assetbundlemanifest"));

        Assert.Empty(manifest.GetAllDependencies("a"));
        Assert.Equal(new[] { "a", "b", "c", "d" }, manifest.GetAllAssetBundles());
        // Followed depth first, as the loader does, every walk ends.
        int steps = 0;
        void Walk(string name)
        {
            // The count runs across all walks and fails the test before endless recursion could
            // overflow the stack. With one link of the cycle dropped, the walks from a, b, c and d
            // take 1 + 3 + 2 + 1 = 7 calls.
            Assert.True(++steps < 100, "the dependencies go round in a circle");
            foreach (var dependency in manifest.GetAllDependencies(name))
                Walk(dependency);
        }
        foreach (var name in manifest.GetAllAssetBundles())
            Walk(name);
        Assert.Contains(host.Logs.Warnings, w => w.Contains("depends on it again", StringComparison.Ordinal));
    }

    /// <summary>
    /// One claim is absurdly large, just below the 0xFFFFFFFF that ZIP reserves for Zip64, and the
    /// other is tiny.
    /// </summary>
    [Theory]
    [InlineData(0xFFFFFFFEu)]
    [InlineData(3u)]
    public void AnEntryClaimingAnotherSize_IsRefusedAsDamaged(uint claimed)
    {
        var bytes = GoodBundle();
        // The central directory's uncompressed size of the first entry, the bundle table.
        int header = bytes.AsSpan().IndexOf(new byte[] { 0x50, 0x4b, 0x01, 0x02 });
        // The size is a four-byte field 24 bytes into the central directory header. The entry's
        // data stays as it was, so only the claim is false.
        BitConverter.GetBytes(claimed).CopyTo(bytes, header + 24);

        Assert.Throws<InvalidDataException>(() => BundleArchive.Read(bytes));
        using var host = new HeadlessHost();
        Assert.Null(AssetBundle.LoadFromMemory(bytes));
    }

    private static byte[] GoodBundle()
    {
        // One text asset and one template, so that loading by name reaches two different decoders.
        var writer = new BundleWriter("ui/view/fuzz.asset");
        writer.AddAsset("Notes", AssetKind.Text, "Notes.txt", Encoding.UTF8.GetBytes("说明"));
        writer.AddAsset("Box", AssetKind.Template, "Box.template.json", Encoding.UTF8.GetBytes(kTemplate));
        return writer.ToArray();
    }
}
