using Quillfen.Engine;

namespace Halvane;

/// <summary>
/// Keeps the pictures of at most two levels open: the one in play and the one after it. A level's
/// picture is an atlas bundle of its own, some megabytes once drawn; entering a level closes the
/// pictures of the levels left behind, so a long session does not grow by one picture per level.
/// </summary>
public static class LevelPictures
{
    private static readonly List<string> s_open = new();

    static LevelPictures()
    {
        ProcessState.Register(s_open.Clear);
    }

    /// <summary>Atlas tags whose pictures the level panel holds open now.</summary>
    public static IReadOnlyList<string> Open => s_open;

    /// <summary>
    /// Runs as the level panel shows a level: <paramref name="current"/> and <paramref name="next"/> are
    /// the sprite paths ("tag|name") of its picture and of the next level's (either may be empty); the
    /// pictures of every other level opened here are closed with what was taken from them.
    /// </summary>
    public static void Enter(string? current, string? next)
    {
        string? keep = Tag(current), after = Tag(next);
        for (int i = s_open.Count - 1; i >= 0; i--)
        {
            string tag = s_open[i];
            if (tag == keep || tag == after)
                continue;
            UResources.UnloadWithObjects(UiUtility.AtlasPath(tag));
            s_open.RemoveAt(i);
        }
        if (keep != null && !s_open.Contains(keep))
            s_open.Add(keep);
    }

    private static string? Tag(string? spritePath)
    {
        int bar = spritePath?.IndexOf('|') ?? -1;
        return bar > 0 ? spritePath![..bar] : null;
    }
}
