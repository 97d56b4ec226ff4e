/*
 * Feeds ServerSwitches the server's colon-separated text or integer mask and checks which switches
 * then read as open. The switches are static state, so the constructor enters a new engine world
 * before each case and they start closed. The text cases go through InitFromStr and compare
 * handles 0 to 4 as a string built by Read, while the mask cases use InitMask and IsMaskOpen.
 */
using Quillfen.Engine;

namespace Quillfen.Tests.ConfigTables;

public class ServerSwitchesTests
{
    public ServerSwitchesTests() => EngineWorld.EnterNew();

    /// <summary>
    /// A non-zero integer opens its switch, so -2 and 7 both do. A number too large for an int ends
    /// the reading just as letters do.
    /// </summary>
    [Theory]
    [InlineData(null, "00000")]
    [InlineData("", "00000")]
    [InlineData("1:0", "10000")]
    [InlineData("0:1:1", "01100")]
    [InlineData("1:1:1:1:1:1", "11111")]
    [InlineData("-2:7", "11000")]
    [InlineData("1:x:1", "10000")] // reading stops at the first part that is not a number
    [InlineData("1::1", "10000")]
    [InlineData("1:1.5:1", "10000")]
    [InlineData("1:99999999999:1", "10000")]
    public void SwitchTextSetsSwitchesInOrder(string? text, string expected)
    {
        ServerSwitches.InitFromStr(text);

        Assert.Equal(expected, Read());
    }

    [Fact]
    public void LaterTextReplacesOnlyTheSwitchesItReaches()
    {
        ServerSwitches.InitFromStr("1:1:1");

        // The 0 closes handle 0 and the x ends the reading, so handles 1 and 2 keep their 1 from
        // the first text: 01100.
        ServerSwitches.InitFromStr("0:x");

        Assert.Equal("01100", Read());
        Assert.False(ServerSwitches.IsSwitchOpen(-1));
    }

    [Fact]
    public void RechargeIsClosedUntilTheServerSaysOtherwise()
    {
        Assert.False(ServerSwitches.IsSwitchOpen(ServerSwitches.kRechargeHandle));
        ServerSwitches.InitFromStr("0:1");
        Assert.True(ServerSwitches.IsSwitchOpen(ServerSwitches.kRechargeHandle));

        EngineWorld.EnterNew();

        Assert.False(ServerSwitches.IsSwitchOpen(ServerSwitches.kRechargeHandle));
    }

    /// <summary>
    /// Bit 33 wraps to bit 1 (33 - 32), so the mask 0b10 opens both.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, false, false)]
    [InlineData(0b10, false, true, false, true)]
    [InlineData(unchecked((int)0x80000001), true, false, false, false)]
    public void MaskBitsAreReadModulo32(int mask, bool bit0, bool bit1, bool bit2, bool bit33)
    {
        ServerSwitches.InitMask(mask);

        Assert.Equal(bit0, ServerSwitches.IsMaskOpen(ServerSwitches.kHideLogoMaskBit));
        Assert.Equal(bit1, ServerSwitches.IsMaskOpen(ServerSwitches.kSubscribeMaskBit));
        Assert.Equal(bit2, ServerSwitches.IsMaskOpen(ServerSwitches.kPrivacyMaskBit));
        Assert.Equal(bit33, ServerSwitches.IsMaskOpen(33));
        // Bit 31 is the sign bit: the masked value is negative when it is set, so the test is for
        // non-zero, not for above zero.
        Assert.Equal((mask & int.MinValue) != 0, ServerSwitches.IsMaskOpen(31));
    }

    private static string Read() => string.Concat(Enumerable.Range(0, 5).Select(h => ServerSwitches.IsSwitchOpen(h) ? '1' : '0'));
}
