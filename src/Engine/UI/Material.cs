using System.Numerics;

namespace Quillfen.Engine.UI;

/// <summary>
/// How a graphic is shaded, plus named properties for effects that read them. The engine only carries
/// it: the draw list hands each item its graphic's material and the host shades by
/// <see cref="Shading"/>; the properties are for game code and effects. Materials are shared by
/// reference, as assets are.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> m_Floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> m_Ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> m_Colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> m_Vectors = new(StringComparer.Ordinal);

    public Material(string name, MaterialShading shading = MaterialShading.Default)
    {
        Name = name ?? string.Empty;
        Shading = shading;
    }

    public string Name { get; }

    public MaterialShading Shading { get; set; }

    public void SetFloat(string name, float value) => m_Floats[name] = value;

    public float GetFloat(string name) => m_Floats.GetValueOrDefault(name);

    public void SetInt(string name, int value) => m_Ints[name] = value;

    public int GetInt(string name) => m_Ints.GetValueOrDefault(name);

    public void SetColor(string name, Color value) => m_Colors[name] = value;

    public Color GetColor(string name) => m_Colors.GetValueOrDefault(name, Color.White);

    public void SetVector(string name, Vector4 value) => m_Vectors[name] = value;

    public Vector4 GetVector(string name) => m_Vectors.GetValueOrDefault(name);

    /// <summary>True when any property of that name was set.</summary>
    public bool HasProperty(string name) =>
        m_Floats.ContainsKey(name) || m_Ints.ContainsKey(name) || m_Colors.ContainsKey(name) || m_Vectors.ContainsKey(name);

    public override string ToString() => Name;
}
