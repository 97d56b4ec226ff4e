/*
 * Loads sprites, an atlas and sounds by path through UiUtility and UResources, and checks what
 * each kind of bad path does to the target image and the log. Each test runs on the canvas of
 * UiTestHost.
 */
using System.Numerics;
using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.UI;

namespace Quillfen.Tests.Ui;

/// <summary>Sprites and sounds out of the bundles the content build makes.</summary>
public class SpriteLoadingTests : UiTestHost
{
    /// <summary>
    /// The base constructor runs first, so the host already exists when the resources are
    /// initialised.
    /// </summary>
    public SpriteLoadingTests() => UResources.Init();

    [Fact]
    public void SpritePathShowsTheNamedSpriteOfTheAtlas()
    {
        Image image = Add<Image>(Canvas, "Icon", Vector2.Zero, new Vector2(100, 100));
        var world = new SceneObject("Coin").AddComponent<SpriteRenderer>();

        UiUtility.LoadSprite(image, "UiKit|panel");
        UiUtility.LoadSprite(world, "UiKit", "icon_coin");

        Assert.Equal("panel", image.Sprite?.Name);
        Assert.Equal("icon_coin", world.sprite?.Name);
        Assert.Equal("UiKit", UiUtility.LoadAtlas("UiKit")?.Tag);
        Assert.Empty(Host.Logs.Errors);

        // A known atlas without the sprite clears the image, unlike a missing atlas, which leaves
        // the old sprite in place.
        UiUtility.LoadSprite(image, "UiKit|no_such_sprite");
        Assert.Null(image.Sprite);
    }

    [Fact]
    public void MissingAtlasOrBarIsLoggedAndLeavesTheImageAlone()
    {
        Image image = Add<Image>(Canvas, "Icon", Vector2.Zero, new Vector2(100, 100));
        UiUtility.LoadSprite(image, "UiKit|panel");
        // Counted before the failing loads, to show that they leave no stray root object behind.
        int roots = Scenes.GetAllRootObjects().Count;

        UiUtility.LoadSprite(image, "NoAtlas|panel");
        // Without the bar the path cannot be split into atlas and sprite, so the whole text is
        // logged.
        UiUtility.LoadSprite(image, "UiKit-panel");
        Host.Step();

        Assert.Equal("panel", image.Sprite?.Name);
        Assert.Contains("Error Atlas Tag : NoAtlas", Host.Logs.Errors);
        Assert.Contains(Host.Logs.Errors, e => e.Contains("UiKit-panel", StringComparison.Ordinal));
        Assert.Equal(roots, Scenes.GetAllRootObjects().Count);
    }

    [Fact]
    public void TheSoundsTheGamePlaysAreInTheBundles()
    {
        foreach (string path in new[] { UiConfig.sBgViewSoundPath, UiConfig.sClickYesSoundPath, UiConfig.sSuccessViewSoundPath, UiConfig.sFailViewSoundPath })
            Assert.IsType<AudioClip>(UResources.LoadFromAB(path, typeof(AudioClip)));
    }
}
