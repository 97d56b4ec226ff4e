/*
 * Feeds damaged, random and mutated data to the game's readers of saved levels, ratings, rectangle
 * texts, config tables and window templates. Each test builds a generator, mostly from a good
 * sample whose JSON is mutated, and gives Fuzz.Run a body that decodes one case and checks the
 * result. An exception that leaves the body fails the case, so a body catches just the failure its
 * decoder may raise. Preferences and the config manager are shared by the whole process, so cases
 * that depend on them write their own input first.
 */
using System.IO.Compression;
using System.Text;
using CsCheck;
using Quillfen.Engine;
using Quillfen.Engine.Resources;
using Quillfen.Tests.Views;

namespace Quillfen.Tests.Decoders;

/// <summary>
/// The game's own decoders of stored and shipped data, fed what damaged files and older or newer
/// builds hold: the saved level records, the rectangle texts, the enciphered config tables, and the
/// window templates of the built bundles. Whatever they hold, nothing but the documented failure leaves
/// the call, and what is kept is well formed.
/// </summary>
public sealed class GameDecoderFuzzTests : IDisposable
{
    /// <summary>
    /// Level 4 is left out on purpose of the test: its loaded table has levels 1 to 5, so even the
    /// unmutated text makes the reader fill a gap.
    /// </summary>
    private const string kSaved = """[{"id":1,"status":4},{"id":2,"status":4},{"id":3,"status":3},{"id":5,"status":2}]""";

    private readonly HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void SavedLevelRecords_AnyText_GiveOneWellFormedEntryPerLevel()
    {
        LevelTableFixture.Load((1, 1), (2, 1), (3, 1), (4, 2), (5, 2));
        // Mutated JSON reaches deep into the reader, while plain strings and random bytes read as
        // UTF-8 mostly test its handling of text that is no JSON at all.
        var gen = Gen.OneOf(JsonMutations.Of(kSaved), Gen.String, Fuzz.Bytes(80).Select(b => Encoding.UTF8.GetString(b)));
        Fuzz.Run("saved level records", gen, saved =>
        {
            Prefs.SetString(PrefsConfig.kLevelInfo, saved);
            var user = new UserInfoManager();
            user.SetupLevelInfo();

            // The loaded level table decides the ids and their order: missing levels are filled
            // in, while unknown or repeated ones must not show up.
            Assert.Equal(new[] { 1, 2, 3, 4, 5 }, user.levelInfos.Select(l => l.id));
            Assert.All(user.levelInfos, l => Assert.InRange((int)l.status, 1, 4));
            // The next start, reading what this one left stored, comes to the same list.
            var next = new UserInfoManager();
            next.SetupLevelInfo();
            // Setting up may repair what was stored, and a second start must find nothing more to
            // change.
            Assert.Equal(user.levelInfos.Select(l => (l.id, l.status)), next.levelInfos.Select(l => (l.id, l.status)));
        }, threads: 1);
    }

    [Fact]
    public void KeptRatings_AnyText_GiveOnlyRatingsOfOneToThree_AndAFinishStoresThemWellFormed()
    {
        var gen = Gen.OneOf(JsonMutations.Of("""[{"id":1,"stars":3},{"id":2,"stars":1},{"id":9,"stars":2}]"""), Gen.String,
            Fuzz.Bytes(80).Select(b => Encoding.UTF8.GetString(b)));
        Fuzz.Run("kept level ratings", gen, saved =>
        {
            var kept = LevelStars.Parse(saved);
            Assert.All(kept.Values, stars => Assert.InRange(stars, 1, 3));
            Prefs.SetString(PrefsConfig.kLevelStars, saved);
            int best = LevelStars.Keep(4, 2);
            // A finish keeps the better rating. If level 4 was kept with 3, the result is 3; if it
            // is absent, GetValueOrDefault gives 0 and the new 2 wins.
            Assert.Equal(Math.Max(2, kept.GetValueOrDefault(4)), best);
            // What a finish stores reads back as what it kept.
            var stored = LevelStars.Parse(Prefs.GetString(PrefsConfig.kLevelStars, ""));
            Assert.Equal(best, stored[4]);
        });
    }

    [Fact]
    public void RectangleTexts_AnyText_GiveOnlyWholeRectangles()
    {
        // Zero to six numbers per piece gives pieces that are too short, that fit, and that are
        // too long; the short strings add pieces that are no numbers.
        var piece = Gen.OneOf(Gen.Int.Array[0, 6].Select(n => string.Join(",", n)), Gen.String[0, 12]);
        var gen = Gen.OneOf(piece.Array[0, 6].Select(p => string.Join("|", p)), Gen.String);
        var user = new UserInfoManager();
        Fuzz.Run("rectangle texts", gen, text =>
        {
            var rects = user.GetLevelPicRect(text);
            // A piece that makes no rectangle is dropped, so there may be fewer rectangles than
            // pieces but not more. "1,2,3|1,2,3,4" can give at most one, since the first piece has
            // under four numbers.
            Assert.True(rects.Count <= text.Split('|').Length);
            // Each one is its piece's first four numbers.
            foreach (var rect in rects)
                Assert.Contains(text.Split('|'), p => p.Split(',').Length >= 4 && PickupRect.TryCreate(p.Split(','))?.x == rect.x);
        });
    }

    /// <summary>
    /// One good table per kind, used as the seed for mutation. Some records leave out fields that
    /// others have, so optional fields are covered before any mutation.
    /// </summary>
    public static TheoryData<ConfigTypeEnum, string> Tables => new()
    {
        { ConfigTypeEnum.Level, """{"dataList":[{"id":1,"rectInfo":"10,10,40,40|90,90,30,30","name":"厨房","name_Target":"杯子|钥匙","pic_Target":"Cup|Key","pageNum":1,"finishNum":2},{"id":2,"rectInfo":"5,5,9,9","pageNum":1,"finishNum":1}]}""" },
        { ConfigTypeEnum.Errorcode, """{"dataList":[{"id":1,"code":"0","message":"成功","info":"ok","purpose":0},{"id":2,"code":"-1","message":"失败","purpose":1}]}""" },
        { ConfigTypeEnum.Gamearg, """{"dataList":[{"id":4,"name":"exchangeRatio","arg":"10000"}]}""" },
        { ConfigTypeEnum.Tiplang, """{"dataList":[{"id":1,"value":"一"},{"id":2,"value":"二"}]}""" },
        { ConfigTypeEnum.Pickup, """{"dataList":[{"id":1,"rectInfo":"1,2,3,4","path1":"Cup","path2":"Key","finishNum":1}]}""" },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void ConfigTables_AnyFile_LoadOrFailAsNotAvailable(ConfigTypeEnum kind, string good)
    {
        var enciphered = BlackTortoise.EncryptBytes(Encoding.UTF8.GetBytes(good));
        // The first source damages the JSON and then enciphers it, so the damage gets past the
        // cipher and reaches the parser. The second damages the enciphered bytes themselves, and
        // the third has no valid form to begin with.
        var gen = Gen.OneOf(
            JsonMutations.Of(good).Select(json => BlackTortoise.EncryptBytes(Encoding.UTF8.GetBytes(json))),
            Fuzz.Damaged(enciphered),
            Fuzz.Bytes());
        var configs = ConfigManager.instance;
        Fuzz.Run("config table " + kind, gen, file =>
        {
            // Without this a table loaded by an earlier case could be returned in place of this
            // case's file. The manager is a single shared instance, hence the one thread.
            configs.Clear();
            configs.m_loadAsset = path => new TextAsset(path, file);
            Dictionary<int, ConfigDataBase> records;
            try
            {
                records = configs.GetConfigDicByType(kind);
            }
            catch (InvalidOperationException)
            {
                // This is the one failure a caller has to expect from a bad table; another
                // exception type passes the catch and fails the case.
                return;
            }
            Assert.All(records, r => Assert.Equal(r.Key, r.Value.id));
            if (kind == ConfigTypeEnum.Level)
            {
                // A table that loads may still hold odd rectangle texts, so each level's text is
                // parsed too and must not throw. A missing text counts as empty.
                foreach (var id in records.Keys)
                    new UserInfoManager().GetLevelPicRect(ConfigUtility.GetLevelData(id)!.rectInfo ?? "");
            }
        }, cases: 400, threads: 1);
    }

    /// <summary>
    /// Pairs a bundle's path below the test output folder with the name of a template inside it.
    /// </summary>
    public static TheoryData<string, string> Templates => new()
    {
        { "ui/view/noticeview.asset", "WindowsBoxs" },
        { "ui/view/noticeview.asset", "WindowsEnterBoxs" },
        { "ui/view/noticeview.asset", "LockScreen" },
        { "ui/view/successview.asset", "SuccessView" },
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void WindowTemplates_AnyWellFormedButWrongJson_AreBuiltOrRefused_AndTheFrameGoesOn(string bundle, string name)
    {
        using var zip = ZipFile.OpenRead(Path.Combine(AppContext.BaseDirectory, bundle));
        using var reader = new StreamReader(zip.GetEntry(name + ".template.json")!.Open());
        string good = reader.ReadToEnd();
        int caseNumber = 0;
        Fuzz.Run("template " + name, JsonMutations.Of(good), json =>
        {
            // The counter gives each case a bundle name of its own, so no case meets a bundle
            // registered by another. It is a plain increment, which is sound because the run uses
            // one thread.
            var writer = new BundleWriter("fuzz/case" + ++caseNumber + ".asset");
            writer.AddAsset(name, AssetKind.Template, name + ".template.json", Encoding.UTF8.GetBytes(json));
            var opened = AssetBundle.LoadFromMemory(writer.ToArray(), "fuzz")!;
            // A result that is not a SceneObject, null included, counts as a refusal and is
            // accepted.
            if (opened.LoadAsset(name) is SceneObject template)
            {
                var copy = SceneObject.Instantiate(template, null, false);
                // One frame runs with the copy in the scene and another after its destruction,
                // since a wrong value may do harm not while the copy is built but when a frame
                // handles it.
                m_host.Step();
                SceneObject.Destroy(copy);
                m_host.Step();
            }
            opened.Unload(true);
        }, cases: 200, threads: 1);
    }
}
