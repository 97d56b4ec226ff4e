using System.Numerics;
using Quillfen.Engine;

namespace Halvane;

/// <summary>
/// Keeps its object turning, in full turns per second about x, y and z, applied both every frame and
/// every fixed step (so about twice as fast as the figures say). The interface is flat: the turn about z
/// turns the object; turns about x and y show as its height and width narrowing and widening.
/// </summary>
public sealed class Spin : Component
{
    public Vector3 rotationsPerSecond = new(0f, 0.1f, 0f);

    private Node? mTrans;
    private Vector3 m_Angles;
    private Vector3 m_BaseScale = Vector3.One;

    /// <summary>Degrees turned so far about each axis.</summary>
    public Vector3 angles => m_Angles;

    /// <summary>Before the first frame update: remembers its node and the scale it has.</summary>
    protected override void Start()
    {
        mTrans = Node;
        m_BaseScale = Node.LocalScale;
    }

    /// <summary>Frame step.</summary>
    protected override void Update() => Turn(Time.DeltaTime);

    /// <summary>Fixed step.</summary>
    protected override void FixedUpdate() => Turn(Time.FixedDeltaTime);

    private void Turn(float dt)
    {
        if (mTrans == null)
            return;
        Vector3 step = rotationsPerSecond * 360f * dt;
        m_Angles = new Vector3(Wrap(m_Angles.X + step.X), Wrap(m_Angles.Y + step.Y), Wrap(m_Angles.Z + step.Z));
        mTrans.Rotation += step.Z;
        if (rotationsPerSecond.X != 0f || rotationsPerSecond.Y != 0f)
        {
            float width = MathF.Cos(m_Angles.Y * MathF.PI / 180f);
            float height = MathF.Cos(m_Angles.X * MathF.PI / 180f);
            mTrans.LocalScale = new Vector3(m_BaseScale.X * width, m_BaseScale.Y * height, m_BaseScale.Z);
        }
    }

    private static float Wrap(float degrees) => degrees % 360f;
}
