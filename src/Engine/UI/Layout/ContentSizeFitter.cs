using System.Numerics;

namespace Quillfen.Engine.UI;

/// <summary>
/// Sizes its node to its content: the <see cref="LayoutGroup"/> on the same object, else the
/// <see cref="Text"/>, else the <see cref="Image"/>'s sprite. Runs in the UI steps with the layout
/// groups, deepest first, so a list's content grows with its items and a scroll view scrolls them all.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    [SerializeField]
    private FitMode m_HorizontalFit;

    [SerializeField]
    private FitMode m_VerticalFit = FitMode.PreferredSize;

    public FitMode HorizontalFit
    {
        get => m_HorizontalFit;
        set => m_HorizontalFit = value;
    }

    public FitMode VerticalFit
    {
        get => m_VerticalFit;
        set => m_VerticalFit = value;
    }

    /// <summary>Resizes the node now; the UI steps call this.</summary>
    public void Fit()
    {
        if (!(PreferredSize() is { } preferred))
            return;
        if (m_HorizontalFit == FitMode.PreferredSize && MathF.Abs(Node.Size.X - preferred.X) > 0.001f)
            Node.SetSizeWithCurrentAnchors(0, preferred.X);
        if (m_VerticalFit == FitMode.PreferredSize && MathF.Abs(Node.Size.Y - preferred.Y) > 0.001f)
            Node.SetSizeWithCurrentAnchors(1, preferred.Y);
    }

    protected internal override void OnEnable() => UiLayout.Register(this);

    protected internal override void OnDisable() => UiLayout.Unregister(this);

    private Vector2? PreferredSize()
    {
        if (GetComponent<LayoutGroup>() is { Enabled: true } group)
            return group.PreferredSize;
        if (GetComponent<Text>() is { } text)
        {
            // A text that takes its own width never wraps, so its height is that of its unwrapped lines.
            float width = text.PreferredWidth;
            float wrapWidth = m_HorizontalFit == FitMode.PreferredSize ? float.PositiveInfinity : Node.Rect.Width;
            return new Vector2(width, text.PreferredHeightFor(wrapWidth));
        }
        if (GetComponent<Image>() is { Sprite: { } sprite })
            return sprite.Size;
        return null;
    }
}
