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

    /// <summary>The level whose object the slot shows.</summary>
    public int tplId => m_TplId;

    /// <summary>The position of the object shown among the level's objects.</summary>
    public int index => m_Index;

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
