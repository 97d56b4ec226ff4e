using System.Numerics;
using Quillfen.Engine;
using Quillfen.Engine.UI;

namespace Halvane;

/// <summary>
/// The interface kit's parchment pattern over the whole window, under every view: the sides of a window
/// wider than the design column (and the bands of a taller one) show the game's own art. Made once with
/// the first scene; it survives every scene switch.
/// </summary>
public static class WindowBackdrop
{
    public const string kObjectName = "WindowBackdrop";
    public const string kAtlasTag = "UiKit";
    public const string kSpriteName = "backdrop";

    /// <summary>One tile's size in design units, as the interface kit draws it.</summary>
    public const float kTileSize = 160f;

    /// <summary>Runs while the first scene is built, after the entry component opened the bundles.</summary>
    public static ScreenBackdrop Install()
    {
        var root = new SceneObject(kObjectName);
        root.KeepAcrossScenes();
        var backdrop = root.AddComponent<ScreenBackdrop>();
        backdrop.TileSize = new Vector2(kTileSize, kTileSize);
        // Without the kit the window keeps its plain parchment; the missing atlas is logged by the loader.
        backdrop.Sprite = UiUtility.LoadAtlas(kAtlasTag)?.GetSprite(kSpriteName);
        return backdrop;
    }
}
