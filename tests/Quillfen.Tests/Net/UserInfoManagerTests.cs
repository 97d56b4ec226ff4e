/*
 * Exercises the state kept by UserInfoManager.instance: saved ids, the current full-video id, the
 * app id passed to the native layer, the order of the red packet tiers and the pacing of full
 * videos. Each test first builds a PlatformHarness, then sets the state it needs through the
 * instance and reads the result from it, from Prefs or from a recording platform. The uuid test
 * runs two harnesses in turn over one folder to imitate a restart.
 */
using Halvane.SdkInterface;
using Quillfen.Engine;
using Quillfen.Tests.Platform;

namespace Quillfen.Tests.Net;

public sealed class UserInfoManagerTests
{
    [Fact]
    public void Uuid_IsEmptyOnFreshInstall_PersistsAcrossRestart_AndClearsOnLogout()
    {
        string folder = Path.Combine(Path.GetTempPath(), "quillfen-uuid-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new PlatformHarness(folder))
            {
                Assert.Equal(string.Empty, UserInfoManager.instance.uuid);
                UserInfoManager.instance.uuid = "u-123";
                first.Step();
            }
            // The first harness is disposed by now and this one opens the same folder, so the uuid
            // has to outlive the harness it was set under.
            using (var second = new PlatformHarness(folder))
            {
                Assert.Equal("u-123", UserInfoManager.instance.uuid);
                UserInfoManager.instance.uuid = string.Empty;
                Assert.Equal(string.Empty, UserInfoManager.instance.uuid);
                // The fallback "absent" tells a stored empty string from a missing key: a logout
                // that deleted the key would fail here.
                Assert.Equal(string.Empty, Prefs.GetString(PrefsConfig.kUuid, "absent"));
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void WechatOpenId_GoesStraightToItsPreference()
    {
        using var harness = new PlatformHarness();
        UserInfoManager.instance.wechatOpenId = "open-1";
        Assert.Equal("open-1", Prefs.GetString(PrefsConfig.kWechatOpenId, string.Empty));
    }

    /// <summary>
    /// An id of "0" counts as no id: with { "0", "b" }, index 0 gives an empty string although it
    /// is in range, while index 1 gives "b". Indexes 1 and -1 on a one-entry list try both ends of
    /// the range.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 0, "")]
    [InlineData(new[] { "a" }, 1, "")]
    [InlineData(new[] { "a" }, -1, "")]
    [InlineData(new[] { "0", "b" }, 0, "")]
    [InlineData(new[] { "0", "b" }, 1, "b")]
    public void FullvideoId_IsEmptyOutsideTheListOrForZero(string[] ids, int index, string expected)
    {
        using var harness = new PlatformHarness();
        var user = UserInfoManager.instance;
        user.fullVideoIdArray.AddRange(ids);
        user.curFullVideoIndex = index;
        Assert.Equal(expected, user.fullvideoId);
    }

    [Fact]
    public void WxAppId_ReachesTheNativeLayerOnlyInTheAdvertEdition()
    {
        using var harness = new PlatformHarness();
        var native = new RecordingNativePlatform(new() { [SdkInterface.sdkMethod_RegisterWxData] = null });
        SdkInterface.UsePlatform(native);
        var user = UserInfoManager.instance;

        // The edition is set before the app id because the setter looks at it when deciding
        // whether to call the native layer. The single call with "wx-ad" further down also shows
        // that switching the edition does not send the earlier "wx-pure".
        user.clientVersion = Config.kPureVerison;
        user.wxAppId = "wx-pure";
        Assert.Equal("wx-pure", user.wxAppId);
        Assert.Empty(native.calls);

        user.clientVersion = Config.kAdVerison;
        user.wxAppId = "wx-ad";
        var call = Assert.Single(native.calls);
        Assert.Equal(SdkInterface.sdkMethod_RegisterWxData, call.Method);
        Assert.Equal(new object?[] { "wx-ad" }, call.Args);
    }

    [Fact]
    public void Tiers_AddedOneByOne_EndAscendingByNeededMoney_EqualOnesInArrivalOrder()
    {
        using var harness = new PlatformHarness();
        var user = UserInfoManager.instance;
        (int Id, int Need)[] arriving = { (1, 500), (2, 100), (3, 300), (4, 100), (5, 300) };
        foreach (var (id, need) in arriving)
            user.AddRedPacketSys(new RedPacketSys { id = id, needMoney = need });

        // Needs of 100 (ids 2, 4), 300 (3, 5) and 500 (1) give this order; inserting before an
        // equal need would give 4, 2, 5, 3, 1.
        Assert.Equal(new[] { 2, 4, 3, 5, 1 }, user.redPacketSysList.Select(t => t.id));
    }

    /// <summary>
    /// Index 3 picks the interval 120, so a counter of 120 is due and 119 is not. An index past the
    /// interval list or a null type list means "not due" rather than an exception, even with the
    /// counter at 500.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 4 }, new[] { 30, 60, 90, 120 }, 4, 3, 120, true)]
    [InlineData(new[] { 1, 4 }, new[] { 30, 60, 90, 120 }, 4, 3, 119, false)]
    [InlineData(new[] { 1 }, new[] { 30, 60, 90, 120 }, 4, 3, 500, false)]
    [InlineData(new[] { 4 }, new[] { 30 }, 4, 3, 500, false)]
    [InlineData(null, new[] { 30 }, 1, 0, 500, false)]
    public void FullVideoPacing_DueOnlyWithTheTypeEnabledAndTheIntervalReached(
        int[]? types, int[] intervals, int adType, int index, int counter, bool due)
    {
        using var harness = new PlatformHarness();
        var user = UserInfoManager.instance;
        user.fullAdTypes = types?.ToList();
        user.fullVideoIntervals = intervals.ToList();
        user.fullVideoCounter = counter;
        Assert.Equal(due, user.IsFullVideoDue(adType, index));
    }
}
