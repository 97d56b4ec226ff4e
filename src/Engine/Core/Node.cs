using System.Numerics;

namespace Quillfen.Engine;

/// <summary>
/// The placement of a <see cref="SceneObject"/>: its parent, its children in sibling order (which is draw
/// order: later siblings draw on top), its local position, rotation (degrees about z, counter-clockwise)
/// and scale, and its rectangle placement (see the rect members). World space has y growing upwards; under a
/// screen canvas, world units are screen pixels with the origin at the bottom-left corner of the screen.
/// Every node is a rectangle node: with the default centred anchors and pivot and a zero size it behaves
/// like a plain transform.
/// </summary>
public sealed partial class Node
{
    // Any placement change anywhere bumps this, which invalidates every cached world matrix at once.
    // Placement of a child depends on its parent's rectangle, so per-node dirty flags would have to
    // travel down whole subtrees; a global version is simpler and cheap enough for a 2D scene.
    private static PerWorld S => EngineWorld.Current.Nodes;

    private readonly SceneObject m_Owner;
    private readonly List<Node> m_Children = new();
    private Node? m_Parent;
    private float m_LocalZ;
    private float m_LocalRotation;
    private Vector3 m_LocalScale = Vector3.One;
    private long m_CachedVersion;
    private Matrix4x4 m_WorldMatrix;

    internal Node(SceneObject owner)
    {
        m_Owner = owner;
    }

    /// <summary>The scene object this node places.</summary>
    public SceneObject SceneObject => m_Owner;

    /// <summary>The scene object's name.</summary>
    public string Name => m_Owner.Name;

    /// <summary>The parent node, or null for a root.</summary>
    public Node? Parent => m_Parent;

    /// <summary>The topmost ancestor (this node when it is a root).</summary>
    public Node Root
    {
        get
        {
            var node = this;
            while (node.m_Parent is not null)
                node = node.m_Parent;
            return node;
        }
    }

    /// <summary>Number of direct children.</summary>
    public int ChildCount => m_Children.Count;

    /// <summary>Direct children in sibling order.</summary>
    public IReadOnlyList<Node> Children => m_Children;

    /// <summary>The child at <paramref name="index"/> in sibling order.</summary>
    public Node GetChild(int index) => m_Children[index];

    /// <summary>The path from the root, names joined by "/", for messages and lookups.</summary>
    public string Path => m_Parent is null ? Name : m_Parent.Path + "/" + Name;

    /// <summary>
    /// Moves this node under <paramref name="parent"/> (null makes it a root of its scene), as the last
    /// sibling. With <paramref name="worldPositionStays"/> the world position, rotation and scale are kept,
    /// otherwise the local ones. Activation callbacks run at once when the move changes whether the object
    /// is active in the hierarchy.
    /// </summary>
    public void SetParent(Node? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, m_Parent))
            return;
        if (parent is not null && (ReferenceEquals(parent, this) || parent.IsChildOf(this)))
            throw new InvalidOperationException($"Cannot parent '{Path}' under its own descendant '{parent.Path}'");
        m_Owner.ThrowIfDestroyed();
        parent?.m_Owner.ThrowIfDestroyed();

        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;

        m_Owner.BeforeParentChange(parent);
        m_Parent?.m_Children.Remove(this);
        m_Parent = parent;
        parent?.m_Children.Add(this);
        Touch();

        if (worldPositionStays)
        {
            LocalRotation = parent is null ? worldRotation : worldRotation - parent.Rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                parentScale.X != 0 ? worldScale.X / parentScale.X : m_LocalScale.X,
                parentScale.Y != 0 ? worldScale.Y / parentScale.Y : m_LocalScale.Y,
                parentScale.Z != 0 ? worldScale.Z / parentScale.Z : m_LocalScale.Z);
            Position = worldPosition;
        }
        m_Owner.AfterParentChange();
    }

    /// <summary>True when <paramref name="ancestor"/> is this node or lies above it.</summary>
    public bool IsChildOf(Node ancestor)
    {
        for (var node = this; node is not null; node = node.m_Parent)
        {
            if (ReferenceEquals(node, ancestor))
                return true;
        }
        return false;
    }

    /// <summary>Position among the parent's children (or among the scene's roots for a root).</summary>
    public int GetSiblingIndex() => m_Parent is null ? m_Owner.RootSiblingIndex() : m_Parent.m_Children.IndexOf(this);

    /// <summary>Moves the node to <paramref name="index"/> among its siblings (clamped to the valid range).</summary>
    public void SetSiblingIndex(int index)
    {
        if (m_Parent is null)
        {
            m_Owner.SetRootSiblingIndex(index);
            return;
        }
        var list = m_Parent.m_Children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Touch();
    }

    /// <summary>Makes the node the first sibling, drawn below the others.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Makes the node the last sibling, drawn above the others.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// Finds a descendant by a relative path of names separated by "/" ("Panel/Button"), inactive ones
    /// included; the first child of a name wins at each level, trying later ones when the rest of the path fails.
    /// An empty path returns this node.
    /// </summary>
    public Node? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0)
            return this;
        return FindIn(this, path.Split('/', StringSplitOptions.RemoveEmptyEntries), 0);
    }

    private static Node? FindIn(Node node, string[] parts, int index)
    {
        if (index == parts.Length)
            return node;
        foreach (var child in node.m_Children)
        {
            if (child.Name == parts[index] && FindIn(child, parts, index + 1) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Position relative to the parent. For rectangle placement this is derived from the anchors (see <see cref="AnchoredPosition"/>).</summary>
    public Vector3 LocalPosition
    {
        get
        {
            var xy = AnchorReferencePoint() + m_AnchoredPosition;
            return new Vector3(xy, m_LocalZ);
        }
        set
        {
            m_AnchoredPosition = new Vector2(value.X, value.Y) - AnchorReferencePoint();
            m_LocalZ = value.Z;
            Touch();
        }
    }

    /// <summary>Rotation about z relative to the parent, in degrees, counter-clockwise; kept as given (720 stays 720).</summary>
    public float LocalRotation
    {
        get => m_LocalRotation;
        set
        {
            m_LocalRotation = value;
            Touch();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => m_LocalScale;
        set
        {
            m_LocalScale = value;
            Touch();
        }
    }

    /// <summary>Position in world space.</summary>
    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set => LocalPosition = m_Parent is null ? value : m_Parent.InverseTransformPoint(value);
    }

    /// <summary>Rotation in world space: the sum of the rotations up the chain, in degrees.</summary>
    public float Rotation
    {
        get => m_Parent is null ? m_LocalRotation : m_Parent.Rotation + m_LocalRotation;
        set => LocalRotation = m_Parent is null ? value : value - m_Parent.Rotation;
    }

    /// <summary>World scale: the product of the scales up the chain (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale => m_Parent is null ? m_LocalScale : m_Parent.LossyScale * m_LocalScale;

    /// <summary>Local to parent transform: scale, then rotate, then translate (row vectors, as <see cref="Vector3.Transform(Vector3, Matrix4x4)"/>).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(m_LocalScale)
        * Matrix4x4.CreateRotationZ(m_LocalRotation * (MathF.PI / 180f))
        * Matrix4x4.CreateTranslation(LocalPosition);

    /// <summary>Local to world transform.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (m_CachedVersion != S.m_Version)
            {
                m_WorldMatrix = m_Parent is null ? LocalMatrix : LocalMatrix * m_Parent.WorldMatrix;
                m_CachedVersion = S.m_Version;
            }
            return m_WorldMatrix;
        }
    }

    /// <summary>World to local transform; the identity's inverse fallback when the node is scaled to zero.</summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(WorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    /// <summary>A point in this node's local space, in world space.</summary>
    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, WorldMatrix);

    /// <summary>A world point in this node's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocalMatrix);

    /// <summary>A local vector (offset) in world space: rotation and scale, no translation.</summary>
    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, WorldMatrix);

    /// <summary>A world vector (offset) in local space.</summary>
    public Vector3 InverseTransformVector(Vector3 worldVector) => Vector3.TransformNormal(worldVector, WorldToLocalMatrix);

    /// <summary>Marks every cached world placement stale.</summary>
    internal static void Touch() => S.m_Version++;

    internal void DetachFromParentForDestroy()
    {
        m_Parent?.m_Children.Remove(this);
        m_Parent = null;
        Touch();
    }

    internal void CopyPlacementFrom(Node source)
    {
        m_LocalZ = source.m_LocalZ;
        m_LocalRotation = source.m_LocalRotation;
        m_LocalScale = source.m_LocalScale;
        m_AnchorMin = source.m_AnchorMin;
        m_AnchorMax = source.m_AnchorMax;
        m_Pivot = source.m_Pivot;
        m_AnchoredPosition = source.m_AnchoredPosition;
        m_SizeDelta = source.m_SizeDelta;
        Touch();
    }

    /// <summary>Adds a child without any activation or placement work; used while building copies.</summary>
    internal void AttachChildRaw(Node child)
    {
        child.m_Parent = this;
        m_Children.Add(child);
    }

    /// <summary>What this type keeps for one world.</summary>
    internal sealed class PerWorld
    {
        public long m_Version = 1;
    }
}
