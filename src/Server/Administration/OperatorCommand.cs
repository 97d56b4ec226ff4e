using Quillfen.Server.OperatorConsole;

namespace Quillfen.Server.Administration;

/// <summary>
/// <c>admin add-operator NAME --role reviewer|viewer</c>: creates a console operator, or gives an existing one a new
/// role and password and ends its lock-out. The password comes from standard input, never from the command line, where
/// the process list and the shell's history would show it.
/// </summary>
public static class OperatorCommand
{
    public const string Name = "add-operator";

    /// <summary>Takes "--role VALUE" or "--role=VALUE" out of the arguments, which otherwise are settings.</summary>
    public static (string? Role, string[] Others) TakeRole(string[] args)
    {
        string? role = null;
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--role" && i + 1 < args.Length)
            {
                role = args[++i];
            }
            else if (args[i].StartsWith("--role=", StringComparison.Ordinal))
            {
                role = args[i]["--role=".Length..];
            }
            else
            {
                rest.Add(args[i]);
            }
        }
        return (role, rest.ToArray());
    }

    public static async Task<int> RunAsync(OperatorStore operators, string[] words, string? role, TextReader input, TextWriter output)
    {
        if (words.Length != 2 || role is null)
        {
            await output.WriteLineAsync($"usage: admin {Name} NAME --role {OperatorRoles.Reviewer}|{OperatorRoles.Viewer} (the password is read from standard input)");
            return 2;
        }
        string name = words[1];
        if (!OperatorStore.IsValidName(name))
        {
            await output.WriteLineAsync("An operator name is 1 to 64 letters, digits, '.', '-' or '_'.");
            return 2;
        }
        if (!OperatorRoles.IsKnown(role))
        {
            await output.WriteLineAsync($"The role is {OperatorRoles.Reviewer} (decides withdrawals) or {OperatorRoles.Viewer} (only looks).");
            return 2;
        }
        string? password = ReadPassword(input, name);
        if (string.IsNullOrEmpty(password) || password.Length < OperatorStore.MinPasswordLength)
        {
            await output.WriteLineAsync($"No password of at least {OperatorStore.MinPasswordLength} characters came on standard input; nothing was changed.");
            return 1;
        }
        bool created = await operators.SaveAsync(name, role, password);
        await output.WriteLineAsync(created
            ? $"operator {name} added as {role}"
            : $"operator {name} updated: role {role}, new password, lock-out ended");
        return 0;
    }

    /// <summary>One line of standard input; at a terminal, typed without echo after a prompt on standard error.</summary>
    private static string? ReadPassword(TextReader input, string name)
    {
        if (!ReferenceEquals(input, Console.In) || Console.IsInputRedirected)
        {
            return input.ReadLine();
        }
        Console.Error.Write($"Password for {name}: ");
        var typed = new System.Text.StringBuilder();
        for (ConsoleKeyInfo key = Console.ReadKey(intercept: true); key.Key != ConsoleKey.Enter; key = Console.ReadKey(intercept: true))
        {
            if (key.Key == ConsoleKey.Backspace)
            {
                typed.Length = Math.Max(0, typed.Length - 1);
            }
            else if (!char.IsControl(key.KeyChar))
            {
                typed.Append(key.KeyChar);
            }
        }
        Console.Error.WriteLine();
        return typed.ToString();
    }
}
