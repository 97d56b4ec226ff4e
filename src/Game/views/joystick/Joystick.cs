using System.Numerics;
using Quillfen.Engine;
using Quillfen.Engine.Events;
using Quillfen.Engine.UI;

namespace Halvane.Ui.Joystick;

/// <summary>
/// An on-screen joystick: the pointer events on its own rectangle move a thumb inside a circular
/// area, reported as one enter, any number of moves and one exit per gesture (from press to release
/// for <see cref="JoystickType.Fixed"/>, from drag begin to drag end for <see cref="JoystickType.Move"/>).
/// </summary>
public sealed class Joystick : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Node? m_AreaTrans;
    public Node? m_ThumbTrans;
    public bool m_DisplayJoystick = true;

    public List<OnJoystickEnter> onJoystickEnter = new();
    public List<OnJoystickMove> onJoystickMove = new();
    public List<OnJoystickExit> onJoystickExit = new();

    private float m_Radius;
    private CanvasGroup? m_CanvasGroup;
    private Vector3 m_ShowInstallPos;
    private Vector3 m_OriginLocalPos;
    [SerializeField]
    private JoystickType m_JoystickType = JoystickType.Fixed;

    public JoystickType joystickType => m_JoystickType;

    /// <summary>How far the thumb may move from the centre: half the area's width.</summary>
    public float radius => m_Radius;

    /// <summary>The current centre in the joystick's own rectangle.</summary>
    public Vector3 originLocalPos => m_OriginLocalPos;

    /// <summary>The rest place of area and thumb.</summary>
    public Vector3 showInstallPos => m_ShowInstallPos;

    public void SetupJoystick(JoystickType type) => m_JoystickType = type;

    /// <summary>Before the first frame update: takes the group alpha, the radius and the rest place.</summary>
    protected override void Start()
    {
        m_CanvasGroup = GetComponent<CanvasGroup>();
        m_Radius = (m_AreaTrans?.Size.X ?? 0f) * 0.5f;
        m_ShowInstallPos = m_ThumbTrans?.LocalPosition ?? Vector3.Zero;
    }

    /// <summary>Input step: a press on the joystick's rectangle.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
        if (m_CanvasGroup != null)
            m_CanvasGroup.Alpha = 1f;
        if (m_JoystickType == JoystickType.Fixed)
        {
            m_OriginLocalPos = m_ShowInstallPos;
            Place(m_OriginLocalPos);
            foreach (OnJoystickEnter enter in onJoystickEnter.ToArray())
                enter();
            MoveThumb(eventData);
        }
        else
        {
            m_OriginLocalPos = LocalPoint(eventData);
            Place(m_OriginLocalPos);
        }
    }

    /// <summary>Input step: the press ends.</summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        Release();
        if (m_JoystickType == JoystickType.Fixed)
            Exit();
    }

    /// <summary>Input step: the press became a drag.</summary>
    public void OnBeginDrag(PointerEventData eventData)
    {
        if (m_JoystickType != JoystickType.Move)
            return;
        foreach (OnJoystickEnter enter in onJoystickEnter.ToArray())
            enter();
    }

    /// <summary>Input step: each move of a drag.</summary>
    public void OnDrag(PointerEventData eventData) => MoveThumb(eventData);

    /// <summary>Input step: the drag ends.</summary>
    public void OnEndDrag(PointerEventData eventData)
    {
        Release();
        if (m_JoystickType == JoystickType.Move)
            Exit();
    }

    private void MoveThumb(PointerEventData eventData)
    {
        Vector3 p = LocalPoint(eventData);
        Vector3 d = p - m_OriginLocalPos;
        if (d.Length() > m_Radius)
            p = m_OriginLocalPos + Vector3.Normalize(d) * m_Radius;
        if (m_ThumbTrans != null)
            m_ThumbTrans.LocalPosition = p;
        if (onJoystickMove.Count == 0)
            return;
        Vector3 offset = p - m_OriginLocalPos;
        float length = offset.Length();
        Vector2 dir = length > 1e-5f ? new Vector2(offset.X, offset.Y) / length : Vector2.Zero;
        // A joystick whose area has no width reports no strength rather than a division by zero.
        float strength = m_Radius > 0f ? length / m_Radius : 0f;
        foreach (OnJoystickMove move in onJoystickMove.ToArray())
            move(dir, strength);
    }

    private void Release()
    {
        if (m_CanvasGroup != null && !m_DisplayJoystick)
            m_CanvasGroup.Alpha = 0f;
        Place(m_ShowInstallPos);
    }

    private void Exit()
    {
        foreach (OnJoystickExit exit in onJoystickExit.ToArray())
            exit();
    }

    private void Place(Vector3 position)
    {
        if (m_AreaTrans != null)
            m_AreaTrans.LocalPosition = position;
        if (m_ThumbTrans != null)
            m_ThumbTrans.LocalPosition = position;
    }

    private Vector3 LocalPoint(PointerEventData eventData)
    {
        Node.WorldToLocalPoint(eventData.Position, out Vector2 local);
        return new Vector3(local.X, local.Y, 0f);
    }
}
