namespace Quillfen.Desktop.Fonts;

/// <summary>The bytes of a TrueType face and where they came from (for the log).</summary>
internal sealed record FontFace(string Family, byte[] Data, string Source);
