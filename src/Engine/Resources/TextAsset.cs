using System.Text;

namespace Quillfen.Engine.Resources;

/// <summary>Raw bytes shipped in a bundle (tables, texts); <see cref="text"/> decodes them as UTF-8 once.</summary>
public sealed class TextAsset
{
    private readonly byte[] m_bytes;
    private string? m_text;

    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        m_bytes = bytes;
    }

    public string Name { get; }

    /// <summary>The asset's bytes exactly as packed.</summary>
#pragma warning disable IDE1006 // lower-case names follow the engine's long-standing asset surface
    public byte[] bytes => m_bytes;

    /// <summary>The bytes as UTF-8 text (a leading byte-order mark is dropped).</summary>
    public string text => m_text ??= DecodeText(m_bytes);
#pragma warning restore IDE1006

    private static string DecodeText(byte[] data)
    {
        var span = data.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble))
            span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }

    public override string ToString() => Name;
}
