/*
 * Checks the calls the game's SDK facade makes to the native layer and how it treats missing parts
 * and failures. Most tests install a recording platform through UsePlatform, call the facade and
 * then read the recorded calls; the last one uses the layer the harness provides. The platform,
 * the client version and the Pangle flag are static, so a test sets the ones it depends on before
 * calling.
 */
using Halvane.Platform;
using Halvane.SdkInterface;
using Quillfen.Tests.Platform;

namespace Quillfen.Tests.Sdk;

public sealed class SdkInterfaceTests : IDisposable
{
    private readonly PlatformHarness m_harness = new();

    public void Dispose() => m_harness.Dispose();

    [Fact]
    public void PureEdition_AdvertStartMakesNoNativeCall_AndLeavesPangleUninitialised()
    {
        // An ad application is on offer here, so zero requests for it come from the edition and
        // not from its absence.
        var native = new RecordingNativePlatform { adApplication = new RecordingAdApplication() };
        SdkInterface.UsePlatform(native);
        UserInfoManager.instance.clientVersion = Config.kPureVerison;

        SdkInterface.InitPangleSDKData("app", "Quillfen_android");

        Assert.Equal(0, native.adApplicationRequests);
        Assert.Empty(native.adApplication.calls);
        Assert.False(Config.isPangleInit);
    }

    [Fact]
    public void AdvertEdition_WithoutTheAdApplication_StillCountsAsStarted_AndAsksAgainLater()
    {
        var native = new RecordingNativePlatform();
        SdkInterface.UsePlatform(native);
        UserInfoManager.instance.clientVersion = Config.kAdVerison;

        // The flag turns true although no ad application was found. It does not block a later
        // call: the second one asks again, reaches the application and sends the configuration
        // once.
        SdkInterface.InitPangleSDKData("app", "Quillfen_android");
        Assert.True(Config.isPangleInit);
        Assert.Equal(1, native.adApplicationRequests);

        native.adApplication = new RecordingAdApplication();
        SdkInterface.InitPangleSDKData("app", "Quillfen_android");

        Assert.Equal(2, native.adApplicationRequests);
        var call = Assert.Single(native.adApplication.calls);
        Assert.Equal("initSDKConfig", call.Method);
        Assert.Equal(new object?[] { "app", "Quillfen_android" }, call.Args);
    }

    [Fact]
    public void JavaArray_SendsEmptyTextForNullElements_InTheCallersArrayToo()
    {
        var values = new[] { "a", null!, "c" };

        // Nulls are replaced in the array passed in, so the caller sees its second element turn
        // from null into empty text.
        var array = Assert.IsType<string[]>(SdkInterface.JavaArrayFromCS(values));

        Assert.Equal(new[] { "a", "", "c" }, array);
        Assert.Equal(new[] { "a", "", "c" }, values);
    }

    [Fact]
    public void DictionarySplit_JoinsKeyAndValueWithNothingBetweenPairs()
    {
        // The separator stands between key and value, and the next pair follows directly: "a=1"
        // and "b=2" give "a=1b=2". The expected text also relies on the dictionary yielding its
        // pairs in insertion order.
        var pairs = new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" };
        Assert.Equal("a=1b=2", SdkInterface.DictionarySplitToStr(pairs, '='));
    }

    [Fact]
    public void AccountSystemQuery_OnANativeLayerWithoutIt_AnswersFalseAndLogs_SoSwitchUserDoesNothing()
    {
        // The platform can answer SwitchUser but not the account query. The missing SwitchUser
        // call is thus due to the query's false answer, not to a native failure.
        var native = new RecordingNativePlatform(new() { [SdkInterface.sdkMethod_SwitchUser] = null });
        SdkInterface.UsePlatform(native);

        Assert.False(SdkInterface.HasAccountSystem());
        SdkInterface.SwitchUser();

        Assert.DoesNotContain(native.calls, c => c.Method == SdkInterface.sdkMethod_SwitchUser);
        Assert.Contains(m_harness.Host.Logs.Errors, e => e.Contains(SdkInterface.sdkMethod_HasAccSdk));
    }

    [Fact]
    public void OtherNativeFailures_ReachTheCaller()
    {
        // With no answers prepared, the same kind of failure that the account query turns into
        // false comes through here as an exception.
        SdkInterface.UsePlatform(new RecordingNativePlatform());
        Assert.Throws<NativeCallException>(() => SdkInterface.GetLoginType());
    }

    [Fact]
    public void SetUserInfo_SendsTheTwelveTexts()
    {
        var native = new RecordingNativePlatform(new() { [SdkInterface.sdkMethod_SetUserInfo] = null });
        SdkInterface.UsePlatform(native);

        SdkInterface.SetUserInfo(UploadUserInfoType.LevelUp);

        // The twelve texts travel as one array argument of a single call, and the comparison fixes
        // their order as well as their values.
        var args = Assert.Single(native.calls).Args;
        Assert.Equal(new[] { "", "Name", "UserName", "Id", "1", "0", "LevelUp", "1", "0", "22323", "", "" }, Assert.Single(args));
    }

    [Fact]
    public void DesktopLayer_AnswersTheQueriesWithDesktopValues()
    {
        string id = SdkInterface.gameId;

        // The id is 64 lower-case hexadecimal digits and stays the same when read again. The false
        // account answer comes without a logged error, unlike on a layer that lacks the query.
        Assert.Matches("^[0-9a-f]{64}$", id);
        Assert.Equal(id, SdkInterface.GetGameId());
        Assert.Equal(CurrencyCode.CN, SdkInterface.GetCurrencyCode());
        Assert.False(SdkInterface.HasAccountSystem());
        Assert.False(SdkInterface.IsInRootState());
        Assert.Empty(m_harness.Host.Logs.Errors);
    }
}
