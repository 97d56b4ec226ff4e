using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.Resources;

/// <summary>The bundles the build put beside the game (the packaged data folder) load through the loader.</summary>
public sealed class UResourcesContentTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void TheBuiltContentLoadsFromThePackagedDataFolder()
    {
        UResources.Init();
        Assert.True(UResources.HasManifest);

        // Each painted atlas is a bundle of its own: the interface kit opens without any level's picture.
        Assert.Equal("Common/Atlas/UiKit/UiKit", UiUtility.AtlasPath("UiKit"));
        var atlas = UResources.LoadFromAB<SpriteAtlas>(UiUtility.AtlasPath("UiKit"));
        Assert.NotEqual(0, atlas!.SpriteCount);
        Assert.Equal(["common/atlas/uikit.asset"], UResources.OpenBundleNames.Where(n => n.StartsWith("common/atlas", StringComparison.Ordinal)));
        var level = UResources.LoadFromAB<TextAsset>("Chinese/Config/level");
        Assert.StartsWith("{\"dataList\":[", BlackTortoise.ByteDecrypt(level!.bytes));
        var win = UResources.LoadFromAB<AudioClip>("Common/Music/Ui/ui_Sound_Win");
        Assert.InRange(win!.Length, 0.5f, 2f);
        Assert.DoesNotContain(m_host.Logs.Entries, e => e.Level != LogLevel.Info);
    }
}
