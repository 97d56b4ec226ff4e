using System.Numerics;
using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.UI;

/// <summary>
/// One entry of the level's list of things to find: the object's own picture drawn dark (a silhouette),
/// or its name where the player asked for names; once found, the picture in its colours with a tick.
/// The template keeps the tick beside the picture, never over it: an interface sprite over an object's
/// picture would cost the level panel a draw call of its own.
/// A name needs less height than a picture, so a list of names uses flatter cells: more of them fit a row
/// or two at full size, and the names stay readable where a list of pictures would have to shrink.
/// </summary>
public sealed class TargetCell : Component
{
    /// <summary>The tint that turns an object's picture into its silhouette.</summary>
    public static readonly Color kSilhouette = new(0.17f, 0.13f, 0.11f, 0.9f);

    public Image? m_Picture;
    public Text? m_Name;
    public SceneObject? m_Tick;

    /// <summary>The height of a cell that shows a name, in design units (a picture's cell is the template's).</summary>
    public const float kNameCellHeight = 38f;

    private int m_Index = -1;
    private bool m_Found;
    private bool m_HasTemplate;
    private Vector2 m_PictureCell;
    private Vector2 m_PictureAt;

    /// <summary>The position of the object shown among the level's objects; -1 while the cell is unused.</summary>
    public int index => m_Index;

    /// <summary>Whether the object has been found in the level in play.</summary>
    public bool found => m_Found;

    /// <summary>Shows object <paramref name="index"/> as not yet found; runs when a level is entered.</summary>
    public void Show(int index, string picture, string name, bool asName)
    {
        m_Index = index;
        m_Found = false;
        ShapeFor(asName);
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

    // A name's cell is as wide as a picture's and flatter; the picture that a find shows in it shrinks to fit.
    private void ShapeFor(bool asName)
    {
        if (!m_HasTemplate)
        {
            m_HasTemplate = true;
            m_PictureCell = Node.SizeDelta;
            m_PictureAt = m_Picture?.Node.AnchoredPosition ?? Vector2.Zero;
        }
        float scale = asName ? MathF.Min(1f, kNameCellHeight / m_PictureCell.Y) : 1f;
        Node.SizeDelta = asName ? new Vector2(m_PictureCell.X, MathF.Min(kNameCellHeight, m_PictureCell.Y)) : m_PictureCell;
        if (m_Picture != null)
        {
            m_Picture.Node.LocalScale = new Vector3(scale, scale, 1f);
            m_Picture.Node.AnchoredPosition = m_PictureAt * scale;
        }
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
