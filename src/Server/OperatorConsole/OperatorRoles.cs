namespace Quillfen.Server.OperatorConsole;

/// <summary>What an operator may do: a reviewer decides withdrawals and revokes sessions; a viewer only looks.</summary>
public static class OperatorRoles
{
    public const string Reviewer = "reviewer";
    public const string Viewer = "viewer";

    /// <summary>The authorization policy of every page that changes something.</summary>
    public const string DecidePolicy = "decide";

    public static bool IsKnown(string role) => role is Reviewer or Viewer;
}
