using Quillfen.Desktop.Rendering;

namespace Quillfen.Desktop;

/// <summary>The scenes a run can start in, known before the game is built, so a wrong name is refused with the list.</summary>
internal static class SceneNames
{
    public static readonly IReadOnlyList<string> s_All =
    [
        Config.kStartSceneName, Config.kLoginSceneName, Config.kGameSceneName, Config.kBridgeSceneName,
        GalleryScene.kSceneName, RenderCheckScene.kName, EconomyBenchLoad.kWheel, EconomyBenchLoad.kRecords,
    ];

    public static bool IsKnown(string name) => s_All.Contains(name, StringComparer.Ordinal);

    public static string Unknown(string name) =>
        $"there is no scene named '{name}'; the scenes are {string.Join(", ", s_All)}";
}
