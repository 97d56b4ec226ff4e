using System.Numerics;
using System.Text;
using Quillfen.Engine.Events;

namespace Quillfen.Engine.UI;

/// <summary>
/// A one-line text entry. A click focuses it (it becomes the event system's selected object) and puts
/// the caret at the clicked character; pressing elsewhere ends the editing. While focused, its Update
/// takes the frame's typed text (<see cref="InputState.TypedText"/>: printable characters only; control
/// characters there are ignored) and the editing keys (Backspace, Delete, Left, Right, Home, End, and
/// Enter, which ends the editing). It shows <see cref="Text"/> (or asterisks for passwords) in
/// <see cref="TextComponent"/>, shows <see cref="Placeholder"/> while empty, and draws a blinking caret.
/// </summary>
public class InputField : Component, IPointerClickHandler, ISelectHandler, IDeselectHandler, IDrawAfterChildren
{
    public const float kCaretWidth = 2f;
    private const float kBlinkPeriod = 1f;

    [SerializeField]
    private string m_Text = string.Empty;
    private int m_Caret;
    private float m_BlinkStart;

    /// <summary>Raised with the new text after every change, typed or set.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Raised with the text when editing ends (Enter, or focus lost).</summary>
    public event Action<string>? EndEdit;

    /// <summary>The text as entered.</summary>
    public string Text
    {
        get => m_Text;
        set
        {
            string v = Limit(value ?? string.Empty);
            if (v == m_Text)
                return;
            m_Text = v;
            m_Caret = Math.Min(m_Caret, m_Text.Length);
            Refresh();
            ValueChanged?.Invoke(m_Text);
        }
    }

    /// <summary>The text that shows what was entered.</summary>
    [field: SerializeField]
    public Text? TextComponent { get; set; }

    /// <summary>The graphic shown while the field is empty.</summary>
    [field: SerializeField]
    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters the field takes; 0 for no limit.</summary>
    [field: SerializeField]
    public int CharacterLimit { get; set; }

    [field: SerializeField]
    public InputContentType ContentType { get; set; }

    /// <summary>False ignores the pointer and the keyboard.</summary>
    [field: SerializeField]
    public bool Interactable { get; set; } = true;

    /// <summary>True shows the caret but refuses changes.</summary>
    [field: SerializeField]
    public bool ReadOnly { get; set; }

    [field: SerializeField]
    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);

    public bool IsFocused { get; private set; }

    /// <summary>Caret position: the number of characters before it.</summary>
    public int CaretPosition
    {
        get => m_Caret;
        set => m_Caret = Math.Clamp(value, 0, m_Text.Length);
    }

    /// <summary>True in the frames the caret shows.</summary>
    public bool CaretVisible => IsFocused && (Time.UnscaledTime - m_BlinkStart) % kBlinkPeriod < kBlinkPeriod / 2f;

    /// <summary>Gives the field the focus.</summary>
    public void Focus() => EventSystem.Current.SetSelectedObject(SceneObject);

    /// <summary>Ends the editing if the field has the focus.</summary>
    public void Unfocus()
    {
        if (ReferenceEquals(EventSystem.Current.SelectedObject, SceneObject))
            EventSystem.Current.SetSelectedObject(null);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!CanInteract())
            return;
        Focus();
        if (TextComponent is { } t && t.Node.WorldToLocalPoint(eventData.Position, out Vector2 local))
            CaretPosition = CaretIndexAt(t, local);
        m_BlinkStart = Time.UnscaledTime;
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        IsFocused = true;
        m_Caret = m_Text.Length;
        m_BlinkStart = Time.UnscaledTime;
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        if (!IsFocused)
            return;
        IsFocused = false;
        EndEdit?.Invoke(m_Text);
    }

    protected internal override void OnEnable() => Refresh();

    protected internal override void OnDisable() => Unfocus();

    /// <summary>Takes the frame's typed text and editing keys while focused.</summary>
    protected internal override void Update()
    {
        if (!IsFocused || !CanInteract())
            return;
        InputState input = Input.Current;
        if (input.GetKeyDown(Key.Enter))
        {
            Unfocus();
            return;
        }
        if (!ReadOnly)
        {
            if (input.TypedText.Length > 0)
                Insert(input.TypedText);
            if (input.GetKeyDown(Key.Backspace) && m_Caret > 0)
                Remove(m_Caret - 1);
            if (input.GetKeyDown(Key.Delete) && m_Caret < m_Text.Length)
                Remove(m_Caret);
        }
        if (input.GetKeyDown(Key.Left))
            CaretPosition = m_Caret - 1;
        if (input.GetKeyDown(Key.Right))
            CaretPosition = m_Caret + 1;
        if (input.GetKeyDown(Key.Home))
            CaretPosition = 0;
        if (input.GetKeyDown(Key.End))
            CaretPosition = m_Text.Length;
    }

    void IDrawAfterChildren.AddDrawItemsAfterChildren(UiDrawList list, in UiDrawContext context)
    {
        if (!CaretVisible || TextComponent is not { } t || !t.SceneObject.ActiveInHierarchy)
            return;
        (float x, float top, float height) = CaretPlace(t);
        Rect r = t.Node.Rect;
        var max = new Vector2(r.XMin + x + kCaretWidth / 2f, r.YMax - top);
        var min = new Vector2(r.XMin + x - kCaretWidth / 2f, max.Y - height);
        list.AddQuad(t, context, t.Node, min, max, null, default, CaretColor);
    }

    /// <summary>Where the caret stands in the text's rectangle space: x, line top, line height.</summary>
    internal (float X, float Top, float Height) CaretPlace(Text t)
    {
        TextLayoutResult layout = t.Layout;
        float lineHeight = UI.Text.FontMetrics.GetLineHeight(t.Font, layout.FontSize);
        IReadOnlyList<LaidOutGlyph> glyphs = layout.Glyphs;
        if (glyphs.Count == 0)
        {
            float width = t.Node.Rect.Width;
            float x = ((int)t.Alignment % 3) switch { 0 => 0f, 1 => width / 2f, _ => width };
            return (x, layout.Lines.Count > 0 ? layout.Lines[0].Top : 0f, lineHeight);
        }
        int i = Math.Min(m_Caret, glyphs.Count);
        if (i < glyphs.Count)
            return (glyphs[i].PenX, glyphs[i].LineTop, lineHeight);
        LaidOutGlyph last = glyphs[^1];
        float advance = UI.Text.FontMetrics.GetGlyph(t.Font, Math.Max(0, last.Codepoint), layout.FontSize).Advance;
        return (last.PenX + advance, last.LineTop, lineHeight);
    }

    private static int CaretIndexAt(Text t, Vector2 local)
    {
        Rect r = t.Node.Rect;
        var p = new Vector2(local.X - r.XMin, r.YMax - local.Y);
        IReadOnlyList<LaidOutGlyph> glyphs = t.Layout.Glyphs;
        int best = glyphs.Count;
        for (int i = 0; i < glyphs.Count; i++)
        {
            LaidOutGlyph g = glyphs[i];
            if (p.X < g.X + g.Width / 2f)
            {
                best = i;
                break;
            }
        }
        return best;
    }

    private bool CanInteract() => Interactable && CanvasGroup.AllowsInteraction(Node);

    private void Insert(string typed)
    {
        var sb = new StringBuilder(m_Text);
        int caret = m_Caret;
        foreach (char c in typed)
        {
            if (CharacterLimit > 0 && sb.Length >= CharacterLimit)
                break;
            if (char.IsControl(c) || !Accepts(sb, caret, c))
                continue;
            sb.Insert(caret, c);
            caret++;
        }
        if (sb.Length == m_Text.Length)
            return;
        m_Text = sb.ToString();
        m_Caret = caret;
        m_BlinkStart = Time.UnscaledTime;
        Refresh();
        ValueChanged?.Invoke(m_Text);
    }

    private void Remove(int index)
    {
        m_Text = m_Text.Remove(index, 1);
        m_Caret = index;
        m_BlinkStart = Time.UnscaledTime;
        Refresh();
        ValueChanged?.Invoke(m_Text);
    }

    private bool Accepts(StringBuilder text, int at, char c)
    {
        string s = text.ToString();
        return ContentType switch
        {
            InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && at == 0 && !s.Contains('-')),
            InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && at == 0 && !s.Contains('-')) || (c == '.' && !s.Contains('.')),
            InputContentType.Pin => char.IsAsciiDigit(c),
            InputContentType.Alphanumeric => char.IsLetterOrDigit(c),
            InputContentType.Name => char.IsLetter(c) || c == ' ' || c == '\'' || c == '-',
            InputContentType.EmailAddress => !char.IsWhiteSpace(c),
            _ => true,
        };
    }

    private string Limit(string value) => CharacterLimit > 0 && value.Length > CharacterLimit ? value[..CharacterLimit] : value;

    private void Refresh()
    {
        if (TextComponent is { } t)
            t.Content = ContentType == InputContentType.Password ? new string('*', m_Text.Length) : m_Text;
        if (Placeholder is { } p)
            p.Enabled = m_Text.Length == 0;
    }
}
