/*
 * Holds one shared painter per theme in a fixed array and finds it by a linear, case-sensitive
 * match on its Id.
 */
namespace Quillfen.Content.Art;

/// <summary>The scenes a level can name as its theme.</summary>
public static class ThemeCatalog
{
    private static readonly ThemePainter[] s_Themes =
    {
        new GardenTheme(),
        new KitchenTheme(),
        new StudyTheme(),
        new BeachTheme(),
        new ForestTheme(),
        new MarketTheme(),
        new WinterTheme(),
        new ToyRoomTheme(),
    };

    public static IReadOnlyList<ThemePainter> All => s_Themes;

    public static bool Contains(string? id) => s_Themes.Any(t => t.Id == id);

    /// <summary>
    /// The first match wins, so a second painter with the same Id would never be returned.
    /// </summary>
    public static ThemePainter Get(string id) =>
        s_Themes.FirstOrDefault(t => t.Id == id) ?? throw new KeyNotFoundException($"unknown theme \"{id}\"");
}
