using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.UI;

/// <summary>One answer slot of the level panel: the picture and name of an object found.</summary>
public sealed class AnswerItem : Component
{
    public Image? m_Icon;
    public Text? m_AnswerInfo;

    private int m_TplId;
    private int m_Index;
    // The name's sizes in the template, read once; plain fields, whose code is compiled ahead with the game's
    // (a nullable tuple's is compiled at run time, in the frame that opens the first level).
    private bool m_TemplateKept;
    private int m_TemplateSize;
    private int m_TemplateMin;
    private int m_TemplateMax;

    /// <summary>The level whose object the slot shows.</summary>
    public int tplId => m_TplId;

    /// <summary>The position of the object shown among the level's objects.</summary>
    public int index => m_Index;

    /// <summary>
    /// Runs whenever the slots are laid out: where the slot is drawn smaller than the template (many slots in a
    /// row), the name may grow so that it still reaches the game's smallest text on screen, as far as it fits.
    /// <paramref name="scale"/> is the slot's scale against the root canvas.
    /// </summary>
    public void KeepNameReadable(float scale)
    {
        if (m_AnswerInfo == null || scale <= 0f)
            return;
        if (!m_TemplateKept)
        {
            m_TemplateKept = true;
            m_TemplateSize = m_AnswerInfo.FontSize;
            m_TemplateMin = m_AnswerInfo.MinSize;
            m_TemplateMax = m_AnswerInfo.MaxSize;
        }
        int size = m_TemplateSize, min = m_TemplateMin, max = m_TemplateMax;
        float canvas = Canvas.LetterboxScale(Canvas.CurrentScreenSize);
        int floor = Text.MinimumScreenSize > 0f && canvas > 0f ? (int)MathF.Ceiling(Text.MinimumScreenSize / (canvas * scale) - 0.001f) : 0;
        // Best fit may still go below the floor where a long name would not fit the slot otherwise: a name
        // cut short is worse than a small one.
        m_AnswerInfo.FontSize = Math.Max(size, floor);
        m_AnswerInfo.MinSize = min;
        m_AnswerInfo.MaxSize = Math.Max(max, floor);
    }

    /// <summary>Shows object <paramref name="index"/> of level <paramref name="tplId"/>; runs when that object is found.</summary>
    public void InitItem(int tplId, int index)
    {
        m_TplId = tplId;
        m_Index = index;
        var record = ConfigUtility.GetLevelData(tplId);
        if (record == null)
            return;
        string[] names = record.name_Target.Split(Config.kComma);
        string[] pictures = record.pic_Target.Split(Config.kConnect);
        if (m_Icon != null && index < pictures.Length)
            UiUtility.LoadSprite(m_Icon, pictures[index]);
        if (m_AnswerInfo != null && index < names.Length)
            m_AnswerInfo.Content = names[index];
    }
}
