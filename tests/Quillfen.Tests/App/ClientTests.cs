/*
 * Boots the game client on a headless engine host and checks what the start leaves behind: stored
 * preferences, the active scene, the loading screen, the random seed and the entry component's
 * services. A test calls GameBootstrap.Boot, then advances frames with the host's Step or
 * StepSeconds, because work such as ticks and destruction happens in frames. The preferences,
 * scenes and managers are reached through static members, so the host must exist before a test
 * touches them. Restart swaps the host but keeps the writable folder, which is how a later run is
 * imitated.
 */
using System.Numerics;
using System.Text;
using Quillfen.Engine;
using Quillfen.Engine.Resources;
using Quillfen.Engine.UI;

/// <summary>The entry component on the headless host, started the way the application starts.</summary>
public sealed class ClientTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so each one gets a folder of its own
    /// and begins as a first start. Packaged files go to a sibling folder with the suffix "-app".
    /// </summary>
    private readonly string m_writable = Path.Combine(Path.GetTempPath(), "quillfen-client-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Not readonly, because Restart replaces it; Dispose then ends whichever host is current.
    /// </summary>
    private HeadlessHost m_host;

    public ClientTests()
    {
        m_host = NewHost();
    }

    public void Dispose()
    {
        // The host goes first, so that it is no longer using the folders when they are deleted.
        m_host.Dispose();
        foreach (var folder in new[] { m_writable, m_writable + "-app" })
        {
            // Most tests never make the packaged folder, and Directory.Delete throws on a missing
            // one.
            if (Directory.Exists(folder))
                Directory.Delete(folder, true);
        }
    }

    private HeadlessHost NewHost(string? packaged = null) =>
        new(new HeadlessHostOptions { PersistentDataPath = m_writable, DataPath = packaged });

    /// <summary>Ends this run and starts the application again on the same writable folder.</summary>
    private void Restart(string? packaged = null)
    {
        // The old host must be gone before the new one opens the same writable folder.
        m_host.Dispose();
        m_host = NewHost(packaged);
    }

    [Fact]
    public void FirstStart_WritesTheDefaultPreferences_AndNothingElse()
    {
        GameBootstrap.Boot();
        m_host.Step();

        // The fallback of -1 is no valid default here, so a missing key fails the check instead of
        // passing for a stored value.
        Assert.Equal(1, Prefs.GetInt(PrefsConfig.kMusicSwitch, -1));
        Assert.Equal(1, Prefs.GetInt(PrefsConfig.kSoundSwitch, -1));
        Assert.Equal(1, Prefs.GetInt(PrefsConfig.kCurLevel, -1));
        Assert.Equal(0, Prefs.GetInt(PrefsConfig.kCurTplId, -1));
        // An empty string must really be stored: HasKey tells it from a missing key, and so does
        // the fallback "unset" below.
        Assert.True(Prefs.HasKey(PrefsConfig.kWechatOpenId));
        Assert.Equal("", Prefs.GetString(PrefsConfig.kWechatOpenId, "unset"));
        Assert.True(Prefs.HasKey(PrefsConfig.kUuid));
        Assert.Equal("", Prefs.GetString(PrefsConfig.kUuid, "unset"));
        // These keys must stay absent until something sets them, since their absence is itself a
        // state, as with the consent below.
        foreach (var key in new[] { PrefsConfig.kFirstPopView, PrefsConfig.kLevelInfo, "language" })
            Assert.False(Prefs.HasKey(key), key);
        Assert.True(File.Exists(Prefs.FilePath));
        AssertStartedCleanly();
    }

    [Fact]
    public void LaterStart_KeepsStoredValues_AndFillsOnlyWhatIsMissing()
    {
        GameBootstrap.Boot();
        // Zero differs from the default of 1, so a start that overwrote stored values would be
        // caught.
        Prefs.SetInt(PrefsConfig.kMusicSwitch, 0);
        Prefs.SetString(PrefsConfig.kUuid, "device-login-id");
        Prefs.SetInt(PrefsConfig.kFirstPopView, 1);
        // Leaves one gap for the second start to fill, while the keys around it keep their values.
        Prefs.DeleteKey(PrefsConfig.kCurLevel);
        m_host.Step();

        Restart();
        GameBootstrap.Boot();

        Assert.Equal(0, Prefs.GetInt(PrefsConfig.kMusicSwitch, -1));
        Assert.Equal("device-login-id", Prefs.GetString(PrefsConfig.kUuid));
        Assert.Equal(1, Prefs.GetInt(PrefsConfig.kFirstPopView, -1));
        Assert.Equal(1, Prefs.GetInt(PrefsConfig.kCurLevel, -1));
        Assert.Equal(1, Prefs.GetInt(PrefsConfig.kSoundSwitch, -1));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(1)]
    public void Start_ShowsTheLoadingScreenAtOnce_WhateverTheStoredConsent(int? firstPopView)
    {
        // Only the packaged bundles supply the two screens, so the test writes both templates
        // before the host that reads them is made.
        var packaged = m_writable + "-app";
        Directory.CreateDirectory(packaged);
        WriteTemplates(packaged, "ui/view/loadingview.asset", "LoadingUIRoot");
        WriteTemplates(packaged, "ui/view/loginview.asset", "FirstPopView");
        // Null stands for a player who was never asked: the key stays absent, which is not the
        // same as a stored 0.
        if (firstPopView is int stored)
        {
            Prefs.SetInt(PrefsConfig.kFirstPopView, stored);
            m_host.Step();
        }
        // The constructor's host was made without a packaged folder, so a new one is needed; the
        // stored consent survives in the writable folder.
        Restart(packaged);

        GameBootstrap.Boot();

        // No Step comes between the boot and this check, so the screen must be there as soon as
        // Boot returns. The prefix match allows for a suffix on the name of a created object.
        var loading = Scenes.ActiveScene.GetRootObjects().Single(o => o.Name.StartsWith("LoadingUIRoot", StringComparison.Ordinal));
        Assert.Equal(new Vector3(-10000f, 0f, 0f), loading.Node.LocalPosition);
        Assert.Equal(0, UserInfoManager.instance.clientVersion);
        // The consent popup is only ever created on request.
        Assert.DoesNotContain(Scenes.ActiveScene.GetRootObjects(), o => o.Name.StartsWith("FirstPopView", StringComparison.Ordinal));
        Client.instance.LoadFirstPopView();
        var popup = Scenes.ActiveScene.GetRootObjects().Single(o => o.Name.StartsWith("FirstPopView", StringComparison.Ordinal));
        Assert.Equal(new Vector3(-1000f, 0f, 0f), popup.Node.LocalPosition);
        // Showing the popup must not record an answer: the stored value is unchanged, and an
        // absent key is still absent.
        Assert.Equal(firstPopView, Prefs.HasKey(PrefsConfig.kFirstPopView) ? Prefs.GetInt(PrefsConfig.kFirstPopView) : null);
    }

    [Fact]
    public void Start_SeedsTheRandomGeneratorFromTheLocalClockCountedFromTheZeroDate()
    {
        var now = new DateTime(2026, 12, 23, 7, 30, 15, DateTimeKind.Utc);
        // Set before the boot, because the seed is taken from this clock while the client starts.
        TimeManager.instance.clock = new FixedWallClock(now, TimeSpan.FromHours(8));
        // The local time is 15:30:15, which is 63,933,636,615 whole seconds after the zero date.
        // That is too big for 32 bits, so the cast below keeps the low ones and gives the seed
        // -490,872,825.
        ulong stamp = (ulong)((now.AddHours(8) - DateTime.MinValue).Ticks / TimeSpan.TicksPerSecond);
        GameRandom.InitState(unchecked((int)(uint)stamp));
        // Seeding the generator with the expected number is how the test learns the state that the
        // boot should leave.
        var expected = GameRandom.State;
        // Moves the generator away from the expected state, so that the match below can come only
        // from the boot.
        GameRandom.InitState(12345);

        GameBootstrap.Boot();

        Assert.Equal(expected, GameRandom.State);
        // The clock's epochs are set once the managers are made.
        Assert.Equal(new DateTime(1970, 1, 1), TimeManager.instance.GetTime(0));
    }

    [Fact]
    public void EntryComponent_LivesInStart_SurvivesSwitches_AndTicksTheScheduler()
    {
        GameBootstrap.Boot();
        Assert.Equal(Config.kStartSceneName, Scenes.ActiveScene.Name);
        var client = Client.instance;
        // The static instance and the component on the named object must be one and the same, not
        // two copies.
        Assert.Same(client, m_host.Find(GameBootstrap.kClientObjectName)!.GetComponent<Client>());

        var ticks = new List<string>();
        // The three callbacks write to one list, so the order between the kinds of tick can be
        // checked.
        var jobs = new Ticks(ticks);
        UpdateMgr.instance.RegisterUpdateAction(jobs.Frame, false);
        UpdateMgr.instance.RegisterLateUpdateAction(jobs.AfterFrame);
        UpdateMgr.instance.RegisterFixedUpdateAction(jobs.Fixed);

        m_host.Step(2);
        // Each frame runs its update before its late update. Fixed ticks are left out, as they
        // follow game time and not the frame count.
        Assert.Equal(new[] { "frame", "after", "frame", "after" }, ticks.Where(t => t != "fixed"));

        foreach (var scene in new[] { Config.kBridgeSceneName, Config.kLoginSceneName, Config.kGameSceneName })
        {
            // Loading a scene would normally destroy the objects of the old one, so the entry
            // component has to be kept apart from them.
            Scenes.Load(scene);
            m_host.Step();
            Assert.Equal(scene, Scenes.ActiveScene.Name);
            Assert.Same(client, Client.instance);
            Assert.False(client.IsDestroyed);
        }

        // Drops the ticks of the scene switches, so that the counts below cover exactly one
        // second.
        ticks.Clear();
        m_host.StepSeconds(1f);
        // Fifty fixed ticks in a second means a fixed step of 0.02 seconds.
        Assert.Equal(50, ticks.Count(t => t == "fixed"));
        Assert.Equal(ticks.Count(t => t == "frame"), ticks.Count(t => t == "after"));
        // A lower bound, since the exact number of frames in a second is not what matters here.
        Assert.True(ticks.Count(t => t == "frame") >= 60);
    }

    [Fact]
    public void CreateLink_ReturnsAnExistingComponent_OrMakesANamedChild()
    {
        GameBootstrap.Boot();
        var client = Client.instance;

        // The start-up itself links the audio manager; asking again hands back the same one.
        var audio = Assert.Single(client.GetComponentsInChildren<Halvane.AudioMgr>(true));
        Assert.Equal("AudioMgr", audio.Name);
        Assert.Same(client.Node, audio.Node.Parent);
        Assert.Same(audio, client.CreateLink<Halvane.AudioMgr>());
        Assert.Single(client.GetComponentsInChildren<Halvane.AudioMgr>(true));

        // Nothing has linked this type yet, so the call has to make a child, which is named after
        // the type.
        var made = client.CreateLink<LinkProbe>();
        Assert.Equal(nameof(LinkProbe), made.Name);
        Assert.Same(client.Node, made.Node.Parent);

        Assert.Same(made, client.CreateLink<LinkProbe>());
        Assert.Single(client.GetComponentsInChildren<LinkProbe>(true));

        // A component deeper down is found too, depth first; one on an inactive object is not.
        made.SceneObject.SetActive(false);
        // The holder carries no probe itself, which forces the search down to a grandchild of the
        // client.
        var holder = new SceneObject("Holder", client.Node);
        var deep = new SceneObject("Deep", holder.Node).AddComponent<LinkProbe>();
        // Getting the deep one back shows that the call neither chose the inactive probe nor made
        // a third.
        Assert.Same(deep, client.CreateLink<LinkProbe>());
    }

    [Fact]
    public void AgreementMessage_IsHandledWhileTheEntryComponentLives()
    {
        GameBootstrap.Boot();
        var client = Client.instance;
        Assert.True(MessageManager.instance.HasReigsterMsg(MsgType.GlobalMsg.kAgreeUserAgreement, client.AgreeUserAgreement));

        // Destruction takes effect in the next frame, so the step is needed before the checks.
        SceneObject.Destroy(client.SceneObject);
        m_host.Step();

        // A handler left registered would go on being called on a destroyed component.
        Assert.False(MessageManager.instance.HasReigsterMsg(MsgType.GlobalMsg.kAgreeUserAgreement, client.AgreeUserAgreement));
        Assert.False(Client.HasInstance);
    }

    [Fact]
    public void AtlasRequest_ForATagTheBundlesLack_PassesNone_AndLeavesNothingBehind()
    {
        GameBootstrap.Boot();
        m_host.Step();
        // Counted after the start has settled, so that any difference later comes from the
        // request.
        int roots = Scenes.ActiveScene.GetRootObjects().Count;

        var answers = new List<object?>();
        Client.instance.RequestAtlas("NoSuchAtlas", atlas => answers.Add(atlas));
        m_host.Step();

        // The callback must run exactly once and with null; a caller waiting for an answer would
        // otherwise never get one.
        Assert.Equal(new object?[] { null }, answers);
        Assert.Equal(roots, Scenes.ActiveScene.GetRootObjects().Count);
        Assert.Contains("the file is not in asset bundle:Common/Atlas/NoSuchAtlas", m_host.Logs.Errors);
    }

    [Fact]
    public void SpriteOfAnAtlasWhoseBundleIsClosed_IsAnsweredThroughTheEntryComponent_WhileItIsEnabled()
    {
        GameBootstrap.Boot();
        m_host.Step();
        // The bundle named here does not exist, so the sprite cannot be loaded from it and has to
        // come through the atlas tag.
        using var reference = System.Text.Json.JsonDocument.Parse(AssetReference.Make("no/such/bundle.asset", "UiKit", "panel"));

        var sprite = AssetReference.Resolve(reference.RootElement, typeof(Sprite), "test") as Sprite;
        Assert.Equal("panel", sprite?.Name);

        // Disabling the component is enough to stop it answering atlas requests; it does not have
        // to be destroyed.
        Client.instance.Enabled = false;
        Assert.Null(SpriteAtlasManager.Request("UiKit"));
        Assert.Null(AssetReference.Resolve(reference.RootElement, typeof(Sprite), "test"));
    }

    [Fact]
    public void DelayedDeviceTip_ShowsAfterASecondOfGameTime()
    {
        GameBootstrap.Boot();
        m_host.Step();
        var client = Client.instance;
        // The tip is a sequence that waits in game time, so nothing shows until the host is
        // stepped.
        client.StartSequence(client.DelayShowTips());

        m_host.StepSeconds(0.9f);
        // At 0.9 seconds the delay is not over; the next 0.2 bring the total to 1.1, just past the
        // second.
        Assert.Empty(Tips());
        m_host.StepSeconds(0.2f);

        var tip = Assert.Single(Tips());
        Assert.Equal(Client.kDeviceAbnormalTip, tip.Node.Find("Text")!.SceneObject.GetComponent<Text>()!.Content);
        AssertStartedCleanly();
    }

    /// <summary>
    /// Counts just the tips that are switched on, so one that exists but is hidden is taken as not
    /// shown.
    /// </summary>
    private List<SceneObject> Tips() =>
        m_host.Find(NoticeCanvas.kObjectName)!.Node.Children
            .Select(n => n.SceneObject)
            .Where(o => o.Name == "WindowsTips" && o.ActiveSelf)
            .ToList();

    /// <summary>Writes a bundle of empty templates, one per name, into the packaged folder.</summary>
    private static void WriteTemplates(string packaged, string bundle, params string[] names)
    {
        var writer = new BundleWriter(bundle);
        // The raw string starts with two dollar signs, so single braces are plain JSON and double
        // ones insert the name, as in { "name": "FirstPopView" }.
        foreach (var name in names)
            writer.AddAsset(name, AssetKind.Template, name + ".template.json", Encoding.UTF8.GetBytes($$"""{ "name": "{{name}}" }"""));
        var path = Path.Combine(packaged, bundle);
        // A bundle name such as "ui/view/loginview.asset" contains folders, which must exist
        // before the file can be written.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, writer.ToArray());
    }

    /// <summary>No lifecycle call of the start threw (the engine logs those as errors with their exception).</summary>
    private void AssertStartedCleanly() =>
        Assert.DoesNotContain(m_host.Logs.Errors, e => e.Contains("Exception", StringComparison.Ordinal));

    /// <summary>
    /// Records ticks by kind in a list that the test owns, so the test can read or clear it while
    /// the callbacks stay registered.
    /// </summary>
    private sealed class Ticks
    {
        private readonly List<string> m_ticks;

        public Ticks(List<string> ticks) => m_ticks = ticks;

        public void Frame() => m_ticks.Add("frame");

        public void AfterFrame() => m_ticks.Add("after");

        public void Fixed() => m_ticks.Add("fixed");
    }
}
