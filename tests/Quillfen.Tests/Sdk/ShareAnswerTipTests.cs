using Halvane.Platform;
using Halvane.SdkInterface;
using Quillfen.Tests.Startup;

namespace Quillfen.Tests.Sdk;

/// <summary>The answer to sharing a link, in the real game: what the player is told.</summary>
public sealed class ShareAnswerTipTests
{
    [Fact]
    public void TheShareAnswersTip_FloatsUpForThePlayer()
    {
        using var game = new StartupHarness();
        game.StepToLoginScreen();

        SdkInterface.SendMsg(SdkMsgType.SendUrlWxMsg, "Quillfen|玩游戏|https://example.test/s/1");

        Assert.True(game.Host.StepUntil(() => game.TipTexts().Count > 0, 300));
        string tip = game.TipTexts().Single();
        Assert.True(tip == LinkSharer.kCopiedTip || tip.StartsWith(LinkSharer.kSavedTipFormat[..10], StringComparison.Ordinal), tip);
    }
}
