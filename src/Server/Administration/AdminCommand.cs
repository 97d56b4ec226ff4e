namespace Quillfen.Server.Administration;

/// <summary>The administration command line: <c>dotnet run --project src/Server -- admin ...</c>.</summary>
public static class AdminCommand
{
    public static bool Matches(string[] args) => args.Length > 0 && args[0] == "admin";

    public static Task<int> RunAsync(string[] args)
    {
        Console.Error.WriteLine("usage: admin <command>");
        return Task.FromResult(2);
    }
}
