/*
 * Checks that CoverGuard adds up cover over several calls and refuses what would pass the allowed
 * share.
 */
using Quillfen.Content.Art;
using SkiaSharp;

namespace Quillfen.Content.Tests.Art;

public sealed class CoverGuardTests
{
    [Fact]
    public void StopsCoveringOnceTheShareIsUsedUp()
    {
        var guard = new CoverGuard(new[] { new SKRect(0, 0, 100, 100) }, 0.25f);
        Assert.True(guard.TryCover(new SKRect(0, 0, 50, 30)));
        // 1500 + 1500 = 3000 of 10000 is over the 25% share.
        Assert.False(guard.TryCover(new SKRect(50, 0, 100, 30)));
        Assert.True(guard.TryCover(new SKRect(200, 200, 300, 300)));
        // Overlaps by 10 x 10, making 1600; had the refused 1500 been counted, this would fail
        // too.
        Assert.True(guard.TryCover(new SKRect(90, 90, 110, 110)));
    }
}
