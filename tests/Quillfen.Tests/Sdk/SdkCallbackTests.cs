/*
 * Follows an answer of the native layer from PostNativeMessage to the receiver object and, for
 * logins, on to the message manager. Posting only queues the answer; a later frame calls the
 * receiver's method of the given name. The receiver logs login and result-code answers as errors
 * even when they report success, and passes a login on only while the login scene is active. A
 * test must therefore enter a scene, which also creates the receiver, before it posts and steps.
 */
using Halvane.SdkInterface;
using Quillfen.Engine;
using Quillfen.Tests.Platform;

namespace Quillfen.Tests.Sdk;

public sealed class SdkCallbackTests : IDisposable
{
    private readonly PlatformHarness m_harness = new();
    /// <summary>
    /// Gathers the argument array of each login message: the success flag, then the open id.
    /// </summary>
    private readonly List<object[]> m_loginMessages = new();

    public SdkCallbackTests()
    {
        MessageManager.instance.RegisterActionByMsgType(MsgType.GlobalMsg.kSdkLoginCallBackMsg, m_loginMessages.Add);
    }

    public void Dispose() => m_harness.Dispose();

    /// <summary>
    /// Registers an empty scene under the real name, so the receiver's scene check is met without
    /// building any interface. The final step lets the new scene and receiver settle before a test
    /// posts.
    /// </summary>
    private void EnterScene(string name)
    {
        Scenes.Register(name, () => { });
        Scenes.Load(name);
        SdkCallback.EnsureCreated();
        m_harness.Step();
    }

    /// <summary>
    /// Code 0 with an id means success: "0|abc" gives true and "abc". A bare "0" has no second part
    /// and counts as a failure with an empty id, while "1|xyz" fails but keeps its id.
    /// </summary>
    [Theory]
    [InlineData("0|abc", true, "abc")]
    [InlineData("1|", false, "")]
    [InlineData("0", false, "")]
    [InlineData("1|xyz", false, "xyz")]
    public void LoginAnswer_OnTheLoginScene_BecomesTheLoginMessage_OnALaterFrame(string parm, bool success, string openId)
    {
        EnterScene(Config.kLoginSceneName);

        SdkCallback.PostNativeMessage(SdkCallback.kOnSdkLoginCallBack, parm);
        Assert.Empty(m_loginMessages);
        m_harness.Step();

        var message = Assert.Single(m_loginMessages);
        Assert.Equal(new object[] { success, openId }, message);
        Assert.Contains($"【OnLoginSdkCallBack】【{parm}】", m_harness.Host.Logs.Errors);
    }

    [Fact]
    public void LoginAnswer_OutsideTheLoginScene_IsOnlyLogged()
    {
        EnterScene(Config.kGameSceneName);

        SdkCallback.PostNativeMessage(SdkCallback.kOnSdkLoginCallBack, "0|abc");
        m_harness.Step(2);

        Assert.Empty(m_loginMessages);
        Assert.Contains("【OnLoginSdkCallBack】【0|abc】", m_harness.Host.Logs.Errors);
    }

    [Fact]
    public void Receiver_SurvivesSceneSwitches()
    {
        EnterScene(Config.kGameSceneName);
        var receiver = SdkCallback.current;
        EnterScene(Config.kLoginSceneName);

        Assert.Same(receiver, SdkCallback.current);
        // EnsureCreated has now run twice; a second receiver answering too would break the
        // single-message check.
        SdkCallback.PostNativeMessage(SdkCallback.kOnSdkLoginCallBack, "0|abc");
        m_harness.Step();
        Assert.Single(m_loginMessages);
    }

    [Theory]
    [InlineData("""{"id":2,"ret":"1","adId":"unit-7"}""")]
    [InlineData("not json")]
    [InlineData("")]
    public void SendMessageAnswers_HaveNoEffectBeyondTheLog(string parm)
    {
        EnterScene(Config.kLoginSceneName);

        SdkCallback.PostNativeMessage(SdkCallback.kOnSdkSendMsgCallBack, parm);
        m_harness.Step();

        Assert.Empty(m_loginMessages);
        Assert.Empty(m_harness.Host.Logs.Errors);
    }

    [Theory]
    [InlineData(nameof(SdkCallback.OnInitSdkCallBack), "【OnInitSdkCallBack】【0】")]
    [InlineData(nameof(SdkCallback.OnLogoutSdkCallBack), "【OnLogoutSdkCallBack】【0】")]
    [InlineData(nameof(SdkCallback.OnPayResultCallBack), "【OnPayResultCallBack】【0】")]
    public void ResultCodeAnswers_AreLoggedAsErrors(string method, string line)
    {
        EnterScene(Config.kGameSceneName);

        // The method is found by its name. Comparing the complete error list also proves that the
        // answer logs nothing else as an error.
        SdkCallback.PostNativeMessage(method, SdkCallback.MSG_SUCCESS);
        m_harness.Step();

        Assert.Equal(new[] { line }, m_harness.Host.Logs.Errors);
    }

    [Fact]
    public void AnswerWithoutReceiver_IsDroppedWithAWarning()
    {
        // No scene was entered and EnsureCreated was not called, so nobody can take the answer.
        SdkCallback.PostNativeMessage(SdkCallback.kOnSdkLoginCallBack, "0|abc");
        m_harness.Step(2);

        Assert.Empty(m_loginMessages);
        Assert.Contains(m_harness.Host.Logs.Warnings, w => w.Contains("no receiver"));
    }
}
