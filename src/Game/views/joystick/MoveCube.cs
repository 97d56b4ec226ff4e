using System.Numerics;
using Quillfen.Engine;

namespace Halvane.Ui.Joystick;

/// <summary>Moves its own object with a joystick: full strength carries it 3 world units per second.</summary>
public sealed class MoveCube : Component
{
    private const float kSpeed = 3f;

    public Joystick? m_Joystick;

    private Node? m_Trans;
    private Vector2 m_Dir;
    private float m_Strength;
    private Vector3 m_Pos;
    private bool m_IsMove;

    public bool isMoving => m_IsMove;

    /// <summary>Before the first frame update: joins the joystick's three callback lists.</summary>
    protected override void Start()
    {
        m_Trans = Node;
        if (m_Joystick == null)
        {
            Log.Warning($"{SceneObject} has no joystick to follow");
            return;
        }
        m_Joystick.onJoystickEnter.Add(OnEnter);
        m_Joystick.onJoystickMove.Add(OnMove);
        m_Joystick.onJoystickExit.Add(OnExit);
    }

    public void OnEnter()
    {
        m_IsMove = true;
        m_Dir = Vector2.Zero;
        m_Strength = 0f;
    }

    public void OnMove(Vector2 dir, float strength)
    {
        m_Dir = dir;
        m_Strength = strength;
    }

    public void OnExit() => m_IsMove = false;

    /// <summary>Frame step: moves the object along the last reported direction.</summary>
    protected override void Update()
    {
        if (!m_IsMove || m_Trans == null)
            return;
        m_Pos = m_Trans.Position;
        float dt = Time.DeltaTime;
        m_Pos.X += dt * m_Dir.X * m_Strength * kSpeed;
        m_Pos.Y += dt * m_Dir.Y * m_Strength * kSpeed;
        m_Trans.Position = m_Pos;
    }

    protected override void OnDestroy()
    {
        if (m_Joystick == null)
            return;
        m_Joystick.onJoystickEnter.Remove(OnEnter);
        m_Joystick.onJoystickMove.Remove(OnMove);
        m_Joystick.onJoystickExit.Remove(OnExit);
    }
}
