using Quillfen.Engine;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.Resources;
using Quillfen.Engine.UI;

namespace Halvane;

/// <summary>Puts sprites of the packed sprite atlases on images and sprite renderers; a sprite path is "atlas tag|sprite name".</summary>
public static class UiUtility
{
    private const string SpriteRes = "Common/Atlas/";

    /// <summary>Shows the sprite at <paramref name="path"/> ("tag|name") on <paramref name="image"/>.</summary>
    public static void LoadSprite(Image image, string path)
    {
        if (Split(path) is (string tag, string name))
            LoadSprite(image, tag, name);
    }

    /// <summary>
    /// Shows sprite <paramref name="spriteName"/> of atlas <paramref name="tag"/> on <paramref name="image"/>
    /// (none when the atlas has no such sprite); a missing atlas is logged and leaves the image as it was.
    /// </summary>
    public static void LoadSprite(Image image, string tag, string spriteName)
    {
        SpriteAtlas? atlas = LoadAtlas(tag);
        if (atlas == null)
        {
            Log.Error("Error Atlas Tag : " + tag);
            return;
        }
        image.Sprite = atlas.GetSprite(spriteName);
    }

    /// <summary>
    /// Makes a child image under <paramref name="parent"/> that code places itself (anchored at the parent's
    /// lower-left corner, centred pivot) and that takes no taps, showing <paramref name="sprite"/> ("tag|name") if given.
    /// </summary>
    public static Image AddPlacedImage(Node parent, string name, string? sprite)
    {
        var obj = new SceneObject(name, parent);
        var node = obj.Node;
        node.AnchorMin = node.AnchorMax = System.Numerics.Vector2.Zero;
        node.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        var image = obj.AddComponent<Image>();
        image.RaycastTarget = false;
        if (sprite != null)
            LoadSprite(image, sprite);
        return image;
    }

    /// <summary>As <see cref="LoadSprite(Image, string)"/>, for a world sprite.</summary>
    public static void LoadSprite(SpriteRenderer renderer, string path)
    {
        if (Split(path) is (string tag, string name))
            LoadSprite(renderer, tag, name);
    }

    /// <summary>As <see cref="LoadSprite(Image, string, string)"/>, for a world sprite.</summary>
    public static void LoadSprite(SpriteRenderer renderer, string tag, string spriteName)
    {
        SpriteAtlas? atlas = LoadAtlas(tag);
        if (atlas == null)
        {
            Log.Error("Error Atlas Tag : " + tag);
            return;
        }
        renderer.sprite = atlas.GetSprite(spriteName);
    }

    /// <summary>The sprite atlas of <paramref name="tag"/> from the bundles (see <see cref="AtlasPath"/>), or null when they do not hold one.</summary>
    public static SpriteAtlas? LoadAtlas(string tag) => UResources.TryLoadFromAB<SpriteAtlas>(AtlasPath(tag));

    /// <summary>
    /// The asset path of the atlas <paramref name="tag"/>: "Common/Atlas/tag/tag" where the atlas has a
    /// bundle of its own (every painted atlas has: the interface kit opens without the level pictures,
    /// and each level's picture opens and closes alone), else "Common/Atlas/" + tag.
    /// </summary>
    public static string AtlasPath(string tag) =>
        UResources.HasBundle((SpriteRes + tag).ToLowerInvariant() + BundleFormat.kBundleSuffix) ? SpriteRes + tag + "/" + tag : SpriteRes + tag;

    internal static (string Tag, string Name)? Split(string path)
    {
        int bar = path?.IndexOf('|') ?? -1;
        if (bar < 0)
        {
            Log.Error($"sprite path '{path}' has no atlas tag (tag|name)");
            return null;
        }
        string rest = path![(bar + 1)..];
        int next = rest.IndexOf('|');
        return (path[..bar], next < 0 ? rest : rest[..next]);
    }
}
