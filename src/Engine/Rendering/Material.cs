using System.Numerics;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Rendering;

/// <summary>
/// A named shader with property values by name, set on a <see cref="Graphic"/> to change how it draws.
/// The host decides what each shader means; "UI/Grayscale" draws the graphic in grey.
/// </summary>
public sealed class Material
{
    public const string kGrayscaleShader = "UI/Grayscale";
    public const string kGrayMaterialPath = "Material/ImageGray";

    private static readonly Dictionary<string, Func<Material>> s_Builtin = new(StringComparer.OrdinalIgnoreCase)
    {
        [kGrayMaterialPath] = static () => new Material("ImageGray", kGrayscaleShader),
    };

    private readonly Dictionary<string, float> m_Floats = new();
    private readonly Dictionary<string, int> m_Ints = new();
    private readonly Dictionary<string, Color> m_Colors = new();
    private readonly Dictionary<string, Vector4> m_Vectors = new();

    public Material(string name, string shader)
    {
        Name = name;
        Shader = shader;
    }

    public string Name { get; }

    public string Shader { get; }

    /// <summary>A new copy of the engine's built-in material at <paramref name="path"/>, or null when there is none.</summary>
    public static Material? LoadBuiltin(string path) =>
        s_Builtin.TryGetValue(path ?? string.Empty, out Func<Material>? make) ? make() : null;

    public void SetFloat(string name, float value) => m_Floats[name] = value;

    public void SetInt(string name, int value) => m_Ints[name] = value;

    public void SetColor(string name, Color value) => m_Colors[name] = value;

    public void SetVector(string name, Vector4 value) => m_Vectors[name] = value;

    public float GetFloat(string name) => m_Floats.GetValueOrDefault(name);

    public int GetInt(string name) => m_Ints.GetValueOrDefault(name);

    public Color GetColor(string name) => m_Colors.GetValueOrDefault(name);

    public Vector4 GetVector(string name) => m_Vectors.GetValueOrDefault(name);

    public override string ToString() => $"{Name} ({Shader})";
}
