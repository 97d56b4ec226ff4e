/*
 * Sends messages through SdkInterface to a DesktopNativeSdk and checks the callbacks it answers
 * with. The constructor joins the two: the SDK gets a delegate that stores answers in m_answers
 * and a LinkSharer over the fake clipboard, and UsePlatform then routes SdkInterface calls to that
 * SDK. Answers arrive on later frames, so a test steps the harness before reading them, and
 * SingleSendMsgAnswer requires exactly one and decodes its JSON.
 */
using System.Text.Json;
using Halvane.Platform;
using Halvane.SdkInterface;

namespace Quillfen.Tests.Platform;

public sealed class DesktopNativeSdkTests : IDisposable
{
    private readonly PlatformHarness m_harness = new();
    private readonly List<(string Method, string Parm)> m_answers = new();
    private readonly FakeClipboard m_clipboard = new();
    private readonly DesktopNativeSdk m_sdk;

    public DesktopNativeSdkTests()
    {
        m_sdk = new DesktopNativeSdk(
            (method, parm) => m_answers.Add((method, parm)),
            new LinkSharer(m_clipboard, () => Quillfen.Engine.Application.PersistentDataPath));
        SdkInterface.UsePlatform(new DesktopNativePlatform(m_sdk));
    }

    public void Dispose() => m_harness.Dispose();

    private SdkCallback.MsgInfo SingleSendMsgAnswer()
    {
        var (method, parm) = Assert.Single(m_answers);
        Assert.Equal(SdkCallback.kOnSdkSendMsgCallBack, method);
        return JsonSerializer.Deserialize<SdkCallback.MsgInfo>(parm)!;
    }

    [Fact]
    public void SharingALink_CopiesOnlyTheLink_AndAnswersWithTheCopiedTip()
    {
        m_clipboard.works = true;

        SdkInterface.SendMsg(SdkMsgType.SendUrlWxMsg, "Quillfen| 玩游戏,赢红包！|https://example.test/s/1");
        // Nothing may be answered inside the call. Two frames follow because FakeClipboard posts
        // its done callback, and the SDK's answer can only come after that.
        Assert.Empty(m_answers);
        m_harness.Step(2);

        Assert.Equal(new[] { "https://example.test/s/1" }, m_clipboard.copied);
        var info = SingleSendMsgAnswer();
        Assert.Equal((SdkMsgType.SendUrlWxMsg, SdkCallback.MSG_SUCCESS, LinkSharer.kCopiedTip), (info.id, info.ret, info.tip));
    }

    [Fact]
    public void SharingWithoutAClipboard_SavesTheLinkToAFile_AndSaysWhere()
    {
        m_clipboard.works = false;

        SdkInterface.SendMsg(SdkMsgType.SendUrlWxMsg, "Quillfen|desc|https://example.test/s/2");
        m_harness.Step(2);

        // With no clipboard the share still counts as a success, since the link is in a file and
        // the tip carries its path.
        string path = Path.Combine(Quillfen.Engine.Application.PersistentDataPath, LinkSharer.kLinkFileName);
        Assert.Contains("https://example.test/s/2", File.ReadAllText(path));
        var info = SingleSendMsgAnswer();
        Assert.Equal(SdkCallback.MSG_SUCCESS, info.ret);
        Assert.Contains(path, info.tip);
    }

    [Fact]
    public void SharingWithoutALink_FailsWithoutTouchingTheClipboard()
    {
        // The link is the third part of the text between '|' signs, so a text of one part has
        // nothing to share.
        SdkInterface.SendMsg(SdkMsgType.SendUrlWxMsg, "only a title");
        m_harness.Step();

        Assert.Empty(m_clipboard.copied);
        Assert.Equal(SdkCallback.MSG_FAILED, SingleSendMsgAnswer().ret);
    }

    [Fact]
    public void ShowAd_PlaysTheSimulatedVideo_AndAnswersWithItsUnitWhenItEnds()
    {
        SdkInterface.SendMsg(SdkMsgType.ShowAd, "reward|unit-9");
        // Stops half a second short of the video's end; the next step passes the end by the same
        // amount.
        m_harness.StepSeconds(AdvertStandIn.kRewardedVideoSeconds - 0.5f);
        Assert.Empty(m_answers);

        m_harness.StepSeconds(1f);

        var info = SingleSendMsgAnswer();
        Assert.Equal((SdkMsgType.ShowAd, SdkCallback.MSG_SUCCESS, "unit-9"), (info.id, info.ret, info.adId));
    }

    [Fact]
    public void PhoneOnlyFeatures_AnswerWithAFailure()
    {
        SdkInterface.ShowSdkLoginView();
        m_harness.Step();

        Assert.Equal((SdkCallback.kOnSdkLoginCallBack, "1|"), Assert.Single(m_answers));
    }

    [Fact]
    public void ArgumentsOfTheWrongKind_FailLikeAMissingSignature()
    {
        // Each call breaks the signature in its own way: the message id given as text, the login
        // type asked for as an int, and the IP method called without asking for a result.
        Assert.Throws<NativeCallException>(() => m_sdk.Call(SdkInterface.sdkMethod_SendMsg, "103", "x"));
        Assert.Throws<NativeCallException>(() => m_sdk.Call<int>(SdkInterface.sdkMethod_GetLoginType));
        Assert.Throws<NativeCallException>(() => m_sdk.Call(SdkInterface.sdkMethod_GetIp));
    }

    private sealed class FakeClipboard : IClipboard
    {
        public bool works { get; set; }

        public List<string> copied { get; } = new();

        public void Copy(string text, Action<bool> done)
        {
            if (works)
                copied.Add(text);
            PlatformDispatcher.Post(() => done(works));
        }
    }
}
