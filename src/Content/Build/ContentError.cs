namespace Quillfen.Content.Build;

/// <summary>A fault in the content sources: the file it is in and where inside it (a node or field path).</summary>
public sealed class ContentError : Exception
{
    public ContentError(string file, string path, string message)
        : base(message)
    {
        File = file;
        Path = path;
    }

    public string File { get; }

    public string Path { get; }

    /// <summary>The canonical form that MSBuild shows as a build error.</summary>
    public string ToBuildMessage() =>
        string.IsNullOrEmpty(Path) ? $"{File}: error QC001: {Message}" : $"{File}: error QC001: {Path}: {Message}";
}
