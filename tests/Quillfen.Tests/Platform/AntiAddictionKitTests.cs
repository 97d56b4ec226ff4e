/*
 * Checks how the anti-addiction kit answers a play check. The constructor registers one callback
 * for results and one for failures, each feeding a list. Startup begins a check, and the answer
 * comes only once frames worth kAnswerDelaySeconds have been stepped. The kAntiAddiction setting
 * chooses the answer, so tests that override it do so before Startup.
 */
using Halvane.Platform;

namespace Quillfen.Tests.Platform;

public sealed class AntiAddictionKitTests : IDisposable
{
    private readonly PlatformHarness m_harness = new();
    private readonly List<AntiAddictionResult> m_results = new();
    private readonly List<string> m_failures = new();

    public AntiAddictionKitTests()
    {
        AntiAddictionKit.instance.Init(new AntiAddictionConfig { gameIdentifier = "client" }, m_results.Add, m_failures.Add);
    }

    public void Dispose() => m_harness.Dispose();

    private void CheckAndWait(string user = "object-1")
    {
        AntiAddictionKit.instance.Startup(user);
        m_harness.StepSeconds(AntiAddictionKit.kAnswerDelaySeconds + 0.1f);
    }

    [Fact]
    public void ByDefault_PlayMayBegin_AfterAShortDelay()
    {
        AntiAddictionKit.instance.Startup("object-1");
        // Half the delay gives nothing; the next full delay brings the total to one and a half,
        // past the moment of the answer.
        m_harness.StepSeconds(AntiAddictionKit.kAnswerDelaySeconds / 2);
        Assert.Empty(m_results);

        m_harness.StepSeconds(AntiAddictionKit.kAnswerDelaySeconds);

        Assert.Equal(AntiAddictionKit.kPlayAllowed, Assert.Single(m_results).code);
    }

    [Fact]
    public void RefusalSetting_AnswersWithADescription_EveryTime()
    {
        GameSettings.instance.SetOverride(GameSettings.kAntiAddiction, "1030");

        CheckAndWait();
        CheckAndWait();

        Assert.All(m_results, r => Assert.Equal((1030, AntiAddictionKit.kRefusalDescription), (r.code, r.extras.description)));
        // Assert.All would also pass on an empty list, so the count is checked too.
        Assert.Equal(2, m_results.Count);
    }

    [Fact]
    public void RetrySetting_AsksForARetryOnce_ThenAllowsPlay()
    {
        GameSettings.instance.SetOverride(GameSettings.kAntiAddiction, "9002");

        CheckAndWait();
        CheckAndWait();
        CheckAndWait();

        Assert.Equal(new[] { 9002, 500, 500 }, m_results.Select(r => r.code));
    }

    /// <summary>
    /// A word maps to its code, a number is used as it is, and text that is neither, such as
    /// "soon", falls back to 500 with a warning that quotes it.
    /// </summary>
    [Theory]
    [InlineData("refuse", 1030)]
    [InlineData("retry", 9002)]
    [InlineData("allow", 500)]
    [InlineData("1095", 1095)]
    [InlineData("soon", 500)]
    public void SettingNamesTheAnswer(string setting, int code)
    {
        GameSettings.instance.SetOverride(GameSettings.kAntiAddiction, setting);

        CheckAndWait();

        Assert.Equal(code, Assert.Single(m_results).code);
        Assert.Equal(setting == "soon", m_harness.Host.Logs.Warnings.Any(w => w.Contains("soon")));
    }

    [Fact]
    public void ANewerCheck_ReplacesOneStillWaiting()
    {
        AntiAddictionKit.instance.Startup("object-1");
        // The wait is long enough for both checks to be answered, so a single result shows that
        // the first was dropped.
        CheckAndWait("object-2");

        Assert.Single(m_results);
        Assert.Equal("object-2", AntiAddictionKit.instance.userIdentifier);
    }

    [Fact]
    public void CheckWithoutAUser_GoesToTheFailureCallback()
    {
        CheckAndWait(string.Empty);

        Assert.Empty(m_results);
        Assert.Equal(new[] { AntiAddictionKit.kNoUserFailure }, m_failures);
    }
}
