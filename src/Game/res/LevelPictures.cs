using Quillfen.Engine;

namespace Halvane;

/// <summary>
/// Keeps the pictures of at most two levels open: the one in play and the one after it. A level's
/// picture is an atlas bundle of its own, some megabytes once drawn; entering a level closes the
/// pictures of the levels left behind, so a long session does not grow by one picture per level.
/// </summary>
public static class LevelPictures
{
    private static PerWorld S => EngineWorld.Current.Get<PerWorld>();

    /// <summary>Atlas tags whose pictures the level panel holds open now.</summary>
    public static IReadOnlyList<string> Open => S.m_open;

    /// <summary>
    /// Runs as the level panel shows a level: <paramref name="current"/> and <paramref name="next"/> are
    /// the sprite paths ("tag|name") of its picture and of the next level's (either may be empty); the
    /// pictures of every other level opened here are closed with what was taken from them.
    /// </summary>
    public static void Enter(string? current, string? next)
    {
        string? keep = Tag(current), after = Tag(next);
        for (int i = S.m_open.Count - 1; i >= 0; i--)
        {
            string tag = S.m_open[i];
            if (tag == keep || tag == after)
                continue;
            UResources.UnloadWithObjects(UiUtility.AtlasPath(tag));
            S.m_open.RemoveAt(i);
        }
        if (keep != null && !S.m_open.Contains(keep))
            S.m_open.Add(keep);
    }

    /// <summary>
    /// Opens the picture bundle of <paramref name="spritePath"/> ("tag|name") ahead of its level, as the one after the
    /// level in play; the next <see cref="Enter"/> keeps it when it is the next level's or the current one's.
    /// </summary>
    public static void OpenAhead(string spritePath)
    {
        string? tag = Tag(spritePath);
        if (tag == null || S.m_open.Contains(tag))
            return;
        if (UiUtility.LoadAtlas(tag) != null)
            S.m_open.Add(tag);
    }

    private static string? Tag(string? spritePath)
    {
        int bar = spritePath?.IndexOf('|') ?? -1;
        return bar > 0 ? spritePath![..bar] : null;
    }

    /// <summary>What this type keeps for one world.</summary>
    internal sealed class PerWorld
    {
        public readonly List<string> m_open = new();
    }
}
