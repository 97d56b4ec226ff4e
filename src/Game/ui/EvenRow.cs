using System.Numerics;
using Quillfen.Engine;
using Quillfen.Engine.UI;

namespace Halvane;

/// <summary>
/// Lays a line of separate pieces (a tick box, texts, text buttons) side by side with the same gap between
/// each two, the whole line centred where the pieces stood: each piece that carries a text is made as wide as
/// its text, so a line of several texts reads as one sentence whatever the font measures. It lays the line out
/// after the first update and again whenever a text of it changes width.
/// </summary>
public sealed class EvenRow : Component
{
    /// <summary>The pieces, left to right, each with a centred pivot on the same parent; set in the template.</summary>
    public SceneObject[] m_Items = Array.Empty<SceneObject>();

    /// <summary>Design units between neighbouring pieces.</summary>
    public float m_Gap = 8f;

    private float[] m_Widths = Array.Empty<float>();

    /// <summary>Frame step after the updates: lays the line out when a piece's width changed.</summary>
    protected override void LateUpdate()
    {
        if (m_Widths.Length != m_Items.Length)
            m_Widths = new float[m_Items.Length];
        bool changed = false;
        for (int i = 0; i < m_Items.Length; i++)
        {
            float width = WidthOf(m_Items[i]);
            if (width != m_Widths[i])
            {
                m_Widths[i] = width;
                changed = true;
            }
        }
        if (changed)
            LayOut();
    }

    private void LayOut()
    {
        if (m_Items.Length == 0)
            return;
        float total = m_Gap * (m_Items.Length - 1);
        foreach (float w in m_Widths)
            total += w;
        // The line stays centred where the template centred it.
        float left = (m_Items[0].Node.AnchoredPosition.X - m_Items[0].Node.Size.X / 2f
            + m_Items[^1].Node.AnchoredPosition.X + m_Items[^1].Node.Size.X / 2f) / 2f - total / 2f;
        for (int i = 0; i < m_Items.Length; i++)
        {
            var node = m_Items[i].Node;
            if (TextOf(m_Items[i]) != null)
                node.SetSizeWithCurrentAnchors(0, m_Widths[i]);
            node.AnchoredPosition = new Vector2(left + m_Widths[i] / 2f, node.AnchoredPosition.Y);
            left += m_Widths[i] + m_Gap;
        }
    }

    private static float WidthOf(SceneObject item) => TextOf(item) is { } text ? MathF.Ceiling(text.PreferredWidth) : item.Node.Size.X;

    private static Text? TextOf(SceneObject item) => item.GetComponent<Text>() ?? item.GetComponentInChildren<Text>();
}
