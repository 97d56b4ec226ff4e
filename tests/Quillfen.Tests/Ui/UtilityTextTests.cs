/*
 * Checks the static text, digest, weekday and array helpers of Utility against fixed inputs and
 * results. Each test calls one helper and compares plain values. Only the weekday test needs an
 * engine world and a clock, and it sets up both before it asks.
 */
using Quillfen.Engine;

namespace Quillfen.Tests.Ui;

public class UtilityTextTests
{
    /// <summary>
    /// A wide unit weighs 2, so "中文" reaches 4: at a limit of 4 it just fits, at 3 only the first
    /// character stays.
    /// </summary>
    [Theory]
    [InlineData("中文", 3, true, "中")]
    [InlineData("中文", 4, false, "中文")]
    [InlineData("abc", 3, false, "abc")]
    [InlineData("ab中", 3, true, "ab")]
    [InlineData("", 0, false, "")]
    // Code 128 itself still weighs 1; the first wide unit is 129.
    [InlineData("\u0080\u0080\u0080", 3, false, "\u0080\u0080\u0080")]
    [InlineData("\u0081\u0081", 3, true, "\u0081")]
    [InlineData("a\u007f\u0080", 3, false, "a\u007f\u0080")]
    public void InputLengthWeighsWideUnitsTwiceAndCutsBeforeTheOverflow(string input, int max, bool tooLong, string after)
    {
        // The call shortens input through the ref, so the next assertion sees the cut text.
        Assert.Equal(tooLong, Utility.InputIsTooLong(ref input, max));
        Assert.Equal(after, input);
    }

    [Theory]
    [InlineData("aAbA", "a", "-", true, "--b-")]
    [InlineData("aAbA", "a", "-", false, "-AbA")]
    [InlineData("Hello hello HELLO", "hello", "hi", true, "hi hi hi")]
    [InlineData("abc", "x", "-", true, "abc")]
    public void ReplaceCoversEveryLetterCaseOnlyWhenAsked(string source, string find, string symbol, bool ignoreCase, string expected)
    {
        Assert.Equal(expected, Utility.ReplaceStr(source, find, symbol, ignoreCase));
    }

    [Fact]
    public void ReplaceRefusesInputsThatWouldNeverEnd()
    {
        // An empty search text matches everywhere; in the next case "xA" contains "a" once letter
        // case is ignored, so each replacement would bring a new match.
        Assert.Throws<ArgumentException>(() => Utility.ReplaceStr("abc", "", "-", false));
        Assert.Throws<ArgumentException>(() => Utility.ReplaceStr("abc", "a", "xA", true));
    }

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("中文", "a7bac2239fcdcb3a067903d8077c4a07")]
    public void Md5IsLowercaseHexOfTheUtf8Bytes(string text, string digest)
    {
        Assert.Equal(digest, Utility.GenerateMD5(text));
    }

    [Theory]
    [InlineData("Hello World", "world", true)]
    [InlineData("Hello World", "xyz", false)]
    public void ContainsIgnoresLetterCaseByDefault(string source, string part, bool expected)
    {
        Assert.Equal(expected, Utility.ContainsStr(source, part));
        // Both rows are false here: "world" differs from "World" in its first letter once the
        // comparison is ordinal.
        Assert.False(Utility.ContainsStr(source, part, StringComparison.Ordinal));
    }

    /// <summary>
    /// 21 December 2026 is a Monday, so 4:59 still counts as Sunday and 5:00 as Monday.
    /// </summary>
    [Theory]
    [InlineData(2026, 12, 21, 4, 59, WeekOfDay.Sunday)]
    [InlineData(2026, 12, 21, 5, 0, WeekOfDay.Monday)]
    [InlineData(2026, 12, 27, 23, 59, WeekOfDay.Sunday)]
    [InlineData(2026, 12, 24, 0, 30, WeekOfDay.Wednesday)]
    public void GameDayStartsAtFive(int year, int month, int day, int hour, int minute, WeekOfDay expected)
    {
        EngineWorld.EnterNew();
        // Local time is eight hours ahead of the clock's UTC reading.
        var localTime = new DateTime(year, month, day, hour, minute, 0);
        TimeManager.instance.clock = new FixedWallClock(localTime.AddHours(-8), TimeSpan.FromHours(8));

        Assert.Equal(expected, Utility.GetCurWeekOfDay());
    }

    [Fact]
    public void CopyIntArrayPicksByIndex()
    {
        Assert.Equal(new[] { 30, 10, 30 }, Utility.CopyIntArray([10, 20, 30], [2, 0, 2]));
    }
}
