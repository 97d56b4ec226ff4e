namespace Quillfen.Content;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "--preview-art") { Art.ArtPreview.Run(args[1]); return 0; }
        Console.Error.WriteLine("quillfen-content: nothing to build yet");
        return 0;
    }
}
