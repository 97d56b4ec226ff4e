using Quillfen.Engine.Resources;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Rendering;

/// <summary>A sprite placed in the world at its node, outside any canvas; the host draws it centred on its pivot.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite;

    public Color color = Color.White;
}
