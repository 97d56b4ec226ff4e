/*
 * Feeds generated server answers to three layers: the text decryption, the typed member readers
 * and the request queue behind a test harness. One sample answer and one key seed the generators;
 * Answers() mixes encrypted, plain, cut, wrongly keyed and arbitrary text, while the member test
 * mutates the plain JSON only. A case passes when a bad answer ends in a form the caller can deal
 * with: a listed exception type, a FormatException that names the member, or a queue that empties
 * or stops in its error state.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using CsCheck;
using Quillfen.Tests.Net;

namespace Quillfen.Tests.Decoders;

/// <summary>
/// The client's reading of server answers, fed what a broken or hostile server could send: any JSON,
/// any type in any member, Base64 cut short, a text protected with another key.
/// </summary>
public sealed class ResponseDecoderFuzzTests
{
    private const string kAnswer = """{"code":0,"errorMsg":"","money":120,"nickname":"玩家","headimgurl":"","token":"t-1","luckTime":3,"userId":7,"todayCollect":1,"usableNum":2,"collectStatus":0,"shareUrl":"https://example.invalid/s"}""";
    private const string kKey = "k3y!9xQz";

    private static Gen<string> Answers()
    {
        string whole = DesProtect.ToDESEncrypt(kAnswer, kKey);
        // The cut runs from 0 to whole.Length - 1 characters, so that choice never yields the
        // complete cipher text. "0therKey" has eight characters like kKey, because an unusable key
        // would hand the JSON back unencrypted.
        return Gen.OneOf(
            JsonMutations.Of(kAnswer).Select(json => DesProtect.ToDESEncrypt(json, kKey)),
            JsonMutations.Of(kAnswer),
            Gen.Int[0, whole.Length - 1].Select(n => whole[..n]),
            JsonMutations.Of(kAnswer).Select(json => DesProtect.ToDESEncrypt(json, "0therKey")),
            Gen.String);
    }

    [Fact]
    public void OpeningAnAnswer_AnyText_GivesTextOrTheFailuresTheQueueHandles()
    {
        Fuzz.Run("answer protection", Answers(), text =>
        {
            try
            {
                // The result is ignored: a wrong key can by chance leave valid fill bytes, and
                // garbled text is then an accepted outcome.
                DesProtect.ToDESDecrypt(text, kKey);
            }
            catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
            {
            }
        });
    }

    [Fact]
    public void ReadingMembers_AnyTypeInAnyMember_GivesAValueOrNamesTheMember()
    {
        Fuzz.Run("answer members", JsonMutations.Of(kAnswer), text =>
        {
            var json = ProtocolResult.Parse(text);
            foreach (var member in new[] { "code", "money", "nickname", "luckTime", "shareUrl" })
            {
                foreach (var read in new Action[] { () => ProtocolResult.GetInt(json, member), () => ProtocolResult.GetString(json, member), () => ProtocolResult.GetBool(json, member) })
                {
                    var e = Record.Exception(read);
                    // IsType demands exactly FormatException, and the quotes keep a longer member
                    // name from matching.
                    if (e != null)
                        Assert.Contains("\"" + member + "\"", Assert.IsType<FormatException>(e).Message);
                }
            }
        });
    }

    [Fact]
    public void TheRequestQueue_AnyAnswerBody_EndsTheRequestOrGivesUp_AndTheFrameGoesOn()
    {
        using var net = new QueueHarness();
        UserInfoManager.instance.encryptKey = kKey;
        // The handler captures this variable, so each case sets the next answer by assigning it;
        // that sharing is why the run uses one thread.
        string body = string.Empty;
        net.Server.Handler = _ => (200, body);
        Fuzz.Run("request queue answers", Answers(), answer =>
        {
            body = answer;
            int answered = net.Answers.Count;
            net.Request("t/fuzz").Send();

            Assert.True(net.Host.StepOnlineUntil(
                () => QueueHarness.Queue.queueCount == 0 || QueueHarness.Queue.state == ProtocolManager.State.Error, 1500));
            if (QueueHarness.Queue.state == ProtocolManager.State.Error)
            {
                // All cases share one harness, so a queue left in Error is stopped, restarted and
                // its screen locks released before the next case.
                Assert.NotEmpty(net.RestartDialogs());
                QueueHarness.Queue.StopSendProtocol();
                QueueHarness.Queue.Restart();
                ScreenManager.instance.UnLockAll();
            }
            else
            {
                Assert.Equal(0, ScreenManager.instance.lockRef);
            }
            Assert.InRange(net.Answers.Count - answered, 0, 1);
        }, cases: 40, threads: 1);
    }
}
