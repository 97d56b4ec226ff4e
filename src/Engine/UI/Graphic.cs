using System.Numerics;
using Quillfen.Engine.Rendering;

namespace Quillfen.Engine.UI;

/// <summary>
/// A visible piece of interface: a colour, a raycast-target flag, and the quads it adds to the draw
/// list. The pointer hits a graphic when it lies in the node's rectangle (rotation and scale
/// included), the graphic is enabled and a raycast target, and no mask or group above says otherwise.
/// </summary>
public abstract class Graphic : Component
{
    [SerializeField]
    private Color m_Color = Color.White;

    /// <summary>Tint of the graphic; its alpha is multiplied by the canvas groups above when drawn.</summary>
    public Color Color
    {
        get => m_Color;
        set
        {
            if (m_Color == value)
                return;
            m_Color = value;
            OnColorChanged();
        }
    }

    /// <summary>The colour's alpha alone, which fades change.</summary>
    public float Alpha
    {
        get => m_Color.A;
        set => Color = m_Color.WithAlpha(value);
    }

    /// <summary>False lets the pointer pass through this graphic to what lies below.</summary>
    [field: SerializeField]
    public bool RaycastTarget { get; set; } = true;

    /// <summary>How the host draws the graphic (a grey-out, for example); null for the plain way. Shared, not copied.</summary>
    [field: SerializeField]
    public Material? Material { get; set; }

    /// <summary>The canvas this graphic draws on (the nearest above), or null outside a canvas.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>True when <paramref name="worldPoint"/> hits this graphic's own shape (masks and groups are the raycaster's business).</summary>
    public virtual bool Raycast(Vector2 worldPoint) => Node.ContainsWorldPoint(worldPoint);

    /// <summary>Asks for the graphic's geometry to be built again before it is next read or drawn.</summary>
    public virtual void SetVerticesDirty()
    {
    }

    /// <summary>Adds this graphic's quads to the draw list; runs in the UI step after LateUpdate.</summary>
    internal abstract void AddDrawItems(UiDrawList list, in UiDrawContext context);

    /// <summary>Runs when <see cref="Color"/> changes.</summary>
    protected virtual void OnColorChanged()
    {
    }
}
