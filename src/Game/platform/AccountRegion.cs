/*
 * Names the region AccountKitConfig holds, China unless set, which AccountKit.Init logs.
 */
namespace Halvane.Platform;

public enum AccountRegion
{
    China,
    Global,
}
