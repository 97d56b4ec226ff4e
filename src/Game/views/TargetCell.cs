using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.UI;

/// <summary>
/// One entry of the level's list of things to find: the object's own picture drawn dark (a silhouette),
/// or its name where the player asked for names; once found, the picture in its colours with a tick.
/// The template keeps the tick beside the picture, never over it: an interface sprite over an object's
/// picture would cost the level panel a draw call of its own.
/// </summary>
public sealed class TargetCell : Component
{
    /// <summary>The tint that turns an object's picture into its silhouette.</summary>
    public static readonly Color kSilhouette = new(0.17f, 0.13f, 0.11f, 0.9f);

    public Image? m_Picture;
    public Text? m_Name;
    public SceneObject? m_Tick;

    private int m_Index = -1;
    private bool m_Found;

    /// <summary>The position of the object shown among the level's objects; -1 while the cell is unused.</summary>
    public int index => m_Index;

    /// <summary>Whether the object has been found in the level in play.</summary>
    public bool found => m_Found;

    /// <summary>Shows object <paramref name="index"/> as not yet found; runs when a level is entered.</summary>
    public void Show(int index, string picture, string name, bool asName)
    {
        m_Index = index;
        m_Found = false;
        if (m_Picture != null)
        {
            UiUtility.LoadSprite(m_Picture, picture);
            m_Picture.Color = kSilhouette;
            m_Picture.SceneObject.SetActive(!asName);
        }
        if (m_Name != null)
        {
            m_Name.Content = name;
            m_Name.SceneObject.SetActive(asName);
        }
        m_Tick?.SetActive(false);
    }

    /// <summary>Turns the entry to the object's coloured picture with a tick; runs in the input step of its find.</summary>
    public void ShowFound()
    {
        m_Found = true;
        if (m_Picture != null)
        {
            m_Picture.Color = Color.White;
            m_Picture.SceneObject.SetActive(true);
        }
        m_Name?.SceneObject.SetActive(false);
        m_Tick?.SetActive(true);
    }
}
