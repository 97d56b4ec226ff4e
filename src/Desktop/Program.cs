namespace Quillfen.Desktop;

public static class Program
{
    public static int Main(string[] args) => DesktopLauncher.Run(args, Console.Out, Console.Error);
}
