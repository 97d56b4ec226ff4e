namespace Quillfen.Engine.Resources;

/// <summary>A set of sprites packed onto shared texture pages, found by sprite name.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> m_sprites;
    private readonly Texture2D[] m_pages;

    public SpriteAtlas(string tag, IReadOnlyList<Texture2D> pages, IEnumerable<Sprite> sprites)
    {
        Tag = tag;
        m_pages = [.. pages];
        m_sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var sprite in sprites)
        {
            if (!m_sprites.TryAdd(sprite.Name, sprite))
                throw new ArgumentException($"atlas {tag} holds two sprites named {sprite.Name}");
        }
    }

    /// <summary>The atlas's tag, the first half of a "tag|sprite" path.</summary>
    public string Tag { get; }

    public string Name => Tag;

    public int SpriteCount => m_sprites.Count;

    public IReadOnlyList<Texture2D> Pages => m_pages;

    /// <summary>The sprite of that name, or null when the atlas has none.</summary>
    public Sprite? GetSprite(string name) => m_sprites.GetValueOrDefault(name);

    /// <summary>All sprites, in name order.</summary>
    public Sprite[] GetSprites() => [.. m_sprites.Values.OrderBy(s => s.Name, StringComparer.Ordinal)];

    internal void Destroy()
    {
        foreach (var page in m_pages)
            page.Destroy();
    }

    public override string ToString() => Tag;
}
