using System.Numerics;
using Quillfen.Engine;
using Quillfen.Engine.UI;

namespace Halvane;

/// <summary>
/// Wider letter spacing for the text on the same object: each time the text's mesh is built, the k-th
/// character of every line (counting from 0) moves right by k × <see cref="_textSpacing"/>.
/// </summary>
public sealed class UiTextSpace : Component, IMeshModifier
{
    /// <summary>Extra distance before each further character of a line, in the text's local units.</summary>
    public float _textSpacing = 1f;

    /// <summary>Runs when the text rebuilds its mesh, in the UI step or on first read after a change.</summary>
    public void ModifyMesh(TextMesh mesh)
    {
        if (!IsActiveAndEnabled || mesh.VertexCount == 0)
            return;
        Text? text = GetComponent<Text>();
        if (text == null)
        {
            Log.Error("Missing Text component");
            return;
        }
        List<UIVertex> stream = mesh.Vertices;
        foreach (Line line in SplitLines(text.Content))
        {
            for (int j = line.StartVertexIndex + TextMesh.kVerticesPerGlyph; j <= line.EndVertexIndex; j++)
            {
                if (j < 0 || j >= stream.Count)
                    continue;
                UIVertex v = stream[j];
                v.Position += new Vector3(_textSpacing * ((j - line.StartVertexIndex) / TextMesh.kVerticesPerGlyph), 0f, 0f);
                mesh.SetVertex(j, v);
            }
        }
    }

    /// <summary>The lines of <paramref name="content"/> as vertex ranges; every line but the last owns its line feed's six vertices.</summary>
    public static List<Line> SplitLines(string content)
    {
        string[] parts = content.Split('\n');
        var lines = new List<Line>(parts.Length);
        int start = 0;
        for (int i = 0; i < parts.Length; i++)
        {
            bool lastOfSeveral = parts.Length > 1 && i == parts.Length - 1;
            var line = new Line(start, parts[i].Length + (lastOfSeveral ? 0 : 1));
            lines.Add(line);
            start = line.EndVertexIndex + 1;
        }
        return lines;
    }
}
