using Quillfen.Engine;
using Quillfen.Engine.UI;

namespace Halvane;

/// <summary>
/// Sweeps a two-colour gradient across the text on the same object: the left colour spreads in from
/// the left edge over two seconds of game time, then the next pair of the three-colour cycle starts
/// from the colour just reached.
/// </summary>
public sealed class FontGradient : Component, IMeshModifier
{
    private static readonly Color s_Green = Color.FromBytes(0, 255, 0);
    private static readonly Color s_Magenta = Color.FromBytes(255, 0, 255);
    private static readonly Color s_Yellow = Color.FromBytes(255, 235, 4);

    [SerializeField]
    private Color leftColor = s_Green;
    [SerializeField]
    private Color rightColor = s_Magenta;
    [SerializeField]
    private Color middleColor = s_Yellow;

    public Color leftColorT = s_Green;
    public Color rightColorT = s_Magenta;
    public Color middleColorT = s_Yellow;

    private float rate = 1f;
    private int loop;

    /// <summary>Colour now at the left edge.</summary>
    public Color currentLeft => leftColor;

    /// <summary>Colour now at the right edge.</summary>
    public Color currentRight => rightColor;

    /// <summary>Sweep position: 1 shows the right colour everywhere, −1 the left.</summary>
    public float currentRate => rate;

    /// <summary>Frame step: moves the sweep on by the frame's game time and has the text rebuilt.</summary>
    protected override void Update()
    {
        rate -= Time.DeltaTime;
        if (rate < -1f)
        {
            (leftColor, rightColor, loop) = loop switch
            {
                0 => (middleColorT, leftColorT, 1),
                1 => (rightColorT, middleColorT, 2),
                2 => (middleColorT, rightColorT, 3),
                _ => (leftColorT, middleColorT, 0),
            };
            rate = 1f;
        }
        GetComponent<Text>()?.SetVerticesDirty();
    }

    /// <summary>Runs when the text rebuilds its mesh: colours each vertex by its place between the left and right edges.</summary>
    public void ModifyMesh(TextMesh mesh)
    {
        if (!IsActiveAndEnabled || mesh.VertexCount == 0)
            return;
        if (GetComponent<Text>() == null)
        {
            Log.Error("Missing Text component");
            return;
        }
        List<UIVertex> v = mesh.Vertices;
        float min = float.MaxValue, max = float.MinValue;
        foreach (UIVertex vertex in v)
        {
            min = Math.Min(min, vertex.Position.X);
            max = Math.Max(max, vertex.Position.X);
        }
        // A text of zero width has no left and right; all of it stands at the left edge.
        float width = max - min;
        (byte ar, byte ag, byte ab, byte aa) = leftColor.ToBytes();
        (byte br, byte bg, byte bb, byte ba) = rightColor.ToBytes();
        for (int i = 0; i < v.Count; i++)
        {
            UIVertex vertex = v[i];
            float across = width > 0f ? (vertex.Position.X - min) / width : 0f;
            float t = Math.Clamp(across + rate, 0f, 1f);
            // The blend of 8-bit colours, each channel cut to a whole byte.
            vertex.Color = Color.FromBytes(Mix(ar, br, t), Mix(ag, bg, t), Mix(ab, bb, t), Mix(aa, ba, t));
            mesh.SetVertex(i, vertex);
        }
    }

    private static byte Mix(byte a, byte b, float t) => (byte)(a + (b - a) * t);
}
