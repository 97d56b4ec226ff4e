using System.Numerics;
using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.UI;

/// <summary>Help pages from the template; only its back button acts.</summary>
public sealed class HelpView : ViewBase
{
    public SceneObject? m_BackBtn;

    // A paragraph whose first line is no longer than this stands under that line as its heading.
    private const int kMaxHeadingLength = 8;
    private const float kHeadingScale = 1.25f;
    private static readonly Color s_headingColour = Color.FromBytes(0xC8, 0x5A, 0x3C);

    public override ViewType viewType => ViewType.HelpView;

    /// <summary>
    /// Closes the help; opened from the start panel, it gives the main view its advert back (the
    /// start panel hid it when it opened the help), while over another view that view keeps the screen.
    /// </summary>
    public override void HideView()
    {
        base.HideView();
        if (ViewManager.instance?.GetCurrentView() == ViewType.MainView)
            MessageManager.Dispatch(MsgType.MainViewMsg.kOtherViewClose);
    }

    protected override void OnStart()
    {
        if (m_BackBtn != null)
            UiPointClickEventListener.Get(m_BackBtn).onClick = (_, _) => HideView();
        SetOutSections();
    }

    /// <summary>
    /// The help's text is one block of paragraphs, some opening with a short line of their own: these lines
    /// become headings, larger and in the title's colour, each section stacked under the one before.
    /// </summary>
    private void SetOutSections()
    {
        if (Node.Find("Panel/Text")?.SceneObject.GetComponent<Text>() is not { } text || text.Content.Length == 0)
            return;
        var parts = new List<(string Content, bool Heading)>();
        foreach (string paragraph in text.Content.Split("\n\n"))
        {
            int end = paragraph.IndexOf('\n');
            if (end > 0 && end <= kMaxHeadingLength)
            {
                parts.Add((paragraph[..end], true));
                parts.Add((paragraph[(end + 1)..], false));
            }
            else
                parts.Add((paragraph, false));
        }
        if (!parts.Exists(p => p.Heading))
            return;
        float width = text.Node.Rect.Width;
        float gap = text.FontSize * 0.6f;
        float y = 0f;
        for (int i = 0; i < parts.Count; i++)
        {
            (string content, bool heading) = parts[i];
            if (i > 0)
                y += heading ? gap * 1.5f : parts[i - 1].Heading ? gap * 0.4f : gap;
            var obj = new SceneObject(heading ? "Heading" : "Paragraph", text.Node);
            obj.Node.AnchorMin = new Vector2(0f, 1f);
            obj.Node.AnchorMax = new Vector2(1f, 1f);
            obj.Node.Pivot = new Vector2(0.5f, 1f);
            Text part = obj.AddComponent<Text>();
            part.Content = content;
            part.FontSize = heading ? (int)MathF.Round(text.FontSize * kHeadingScale) : text.FontSize;
            part.Color = heading ? s_headingColour : text.Color;
            part.Alignment = TextAnchor.UpperLeft;
            part.LineSpacing = heading ? 1f : text.LineSpacing;
            part.RaycastTarget = false;
            float height = part.PreferredHeightFor(width);
            obj.Node.SizeDelta = new Vector2(0f, height);
            obj.Node.AnchoredPosition = new Vector2(0f, -y);
            y += height;
        }
        text.Content = "";
    }
}
