using System.Numerics;
using Quillfen.Engine;
using Quillfen.Engine.UI;

/// <summary>
/// One child of the level panel as the level layout moves it: its template placement, and the rectangle it
/// covers in the panel's space (a container without a picture of its own covers its children's), so that
/// a group of parts can be moved and scaled as one.
/// </summary>
internal sealed class LevelPart
{
    private readonly Node m_Node;
    private readonly Node m_Root;
    private readonly Vector2 m_AnchoredPosition;
    private readonly Vector3 m_Scale;
    private readonly Vector2 m_Pivot;
    private readonly Vector2 m_SizeDelta;

    public LevelPart(Node node, Node root, bool isAnswer)
    {
        m_Node = node;
        m_Root = root;
        IsAnswer = isAnswer;
        m_AnchoredPosition = node.AnchoredPosition;
        m_Scale = node.LocalScale;
        m_SizeDelta = node.SizeDelta;
        m_Pivot = InRoot(node, Vector2.Zero);
        Template = Covered(node);
    }

    /// <summary>True for the parts below the picture (answer slots and the like), false for those above.</summary>
    public bool IsAnswer { get; }

    /// <summary>What the part covers in the template's layout, in the panel's space.</summary>
    public Rect Template { get; }

    /// <summary>The part's node.</summary>
    public Node Node => m_Node;

    /// <summary>Back to the template's placement.</summary>
    public void Restore()
    {
        Grow(0f);
        if (m_Node.AnchoredPosition != m_AnchoredPosition)
            m_Node.AnchoredPosition = m_AnchoredPosition;
        if (m_Node.LocalScale != m_Scale)
            m_Node.LocalScale = m_Scale;
    }

    /// <summary>
    /// Places the part as if its group were scaled by <paramref name="scale"/> about the template's point
    /// <paramref name="from"/>, that point moved to <paramref name="to"/>, then shifted by <paramref name="shift"/>
    /// (all in the panel's space).
    /// </summary>
    public void Place(Vector2 from, Vector2 to, float scale, Vector2 shift)
    {
        Vector2 pivot = to + (m_Pivot - from) * scale + shift;
        Vector2 position = m_AnchoredPosition + pivot - m_Pivot;
        var localScale = new Vector3(m_Scale.X * scale, m_Scale.Y * scale, m_Scale.Z);
        if (Vector2.DistanceSquared(m_Node.AnchoredPosition, position) > 1e-6f)
            m_Node.AnchoredPosition = position;
        if (m_Node.LocalScale != localScale)
            m_Node.LocalScale = localScale;
    }

    /// <summary>Makes the part taller than the template by <paramref name="height"/> (its own units), keeping its pivot where it is.</summary>
    public void Grow(float height)
    {
        Vector2 size = m_SizeDelta + new Vector2(0f, height);
        if (m_Node.SizeDelta != size)
            m_Node.SizeDelta = size;
    }

    private Vector2 InRoot(Node node, Vector2 local)
    {
        Vector3 p = m_Root.InverseTransformPoint(node.TransformPoint(new Vector3(local, 0f)));
        return new Vector2(p.X, p.Y);
    }

    private Rect Covered(Node node)
    {
        bool drawn = node.SceneObject.GetComponent<Graphic>() != null;
        if (drawn || node.ChildCount == 0)
            return Corners(node);
        Rect? covered = null;
        for (int i = 0; i < node.ChildCount; i++)
        {
            Rect r = Corners(node.GetChild(i));
            covered = covered is { } c ? Rect.FromMinMax(Vector2.Min(c.Min, r.Min), Vector2.Max(c.Max, r.Max)) : r;
        }
        return covered!.Value;
    }

    private Rect Corners(Node node)
    {
        Rect r = node.Rect;
        Vector2 a = InRoot(node, r.Min);
        Vector2 b = InRoot(node, r.Max);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
