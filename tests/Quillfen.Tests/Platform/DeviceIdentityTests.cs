/*
 * Checks that the device id is repeatable and does not expose the machine id; while a machine id
 * is given, a trailing newline or other host and user names make no difference.
 */
using Halvane.Platform;

namespace Quillfen.Tests.Platform;

public sealed class DeviceIdentityTests
{
    [Fact]
    public void DeviceId_IsAStableHash_ThatNeverContainsTheRawIdentity()
    {
        const string machineId = "0123456789abcdef0123456789abcdef";
        string id = DeviceIdentity.Compute(machineId, "host", "user");

        Assert.Equal(id, DeviceIdentity.Compute(machineId + "\n", "other-host", "other-user"));
        Assert.DoesNotContain(machineId, id);
        Assert.NotEqual(id, DeviceIdentity.Compute(null, "host", "user"));
        Assert.NotEqual(DeviceIdentity.Compute(null, "host", "user"), DeviceIdentity.Compute("", "host", "user2"));
    }
}
