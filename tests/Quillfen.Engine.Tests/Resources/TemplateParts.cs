/*
 * Supplies the components that template tests fill from JSON by field name and then inspect on the
 * template and its copies.
 */
using System.Numerics;
using Quillfen.Engine.Resources;

namespace Quillfen.Engine.Tests.Resources;

public enum PanelMode
{
    Closed,
    Open,
}

/// <summary>A component with one template field of every sort the loader fills.</summary>
public sealed class TemplatePanel : Component
{
    public int Count;
    public string? Title;
    public Vector2 Offset;
    public PanelMode Mode;
    public List<int> Steps = [];
    public Node? Target;
    public TemplateLabel? Caption;
    public Sprite? Icon;
    public SceneObject? Again;
    /// <summary>
    /// Stays -1 until Awake runs, then holds the Count seen there, which shows whether fields were
    /// filled first.
    /// </summary>
    public int CountAtAwake = -1;

    [field: SerializeField]
    public string? Label { get; set; }

    [SerializeField]
    private float m_Speed = 0f;

    public float Speed => m_Speed;

    protected internal override void Awake()
    {
        CountAtAwake = Count;
    }
}

public sealed class TemplateLabel : Component
{
    public string Text = "";
}
