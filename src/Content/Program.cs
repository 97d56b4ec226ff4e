namespace Quillfen.Content;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("quillfen-content: nothing to build yet");
        return 0;
    }
}
