using Quillfen.Engine.Resources;
using Halvane;
using Quillfen.Engine;

/// <summary>
/// Builds scenes from the scene templates shipped beside the bundles ("Scenes/Start" and so on): each
/// child of a template's root becomes a root object of the scene, in order, under its own name.
/// </summary>
public static class SceneTemplates
{
    public const string kFolder = "Scenes/";
    private const string kCloneSuffix = "(Clone)";

    /// <summary>A scene builder that copies the template of <paramref name="sceneName"/>.</summary>
    public static Action Builder(string sceneName) => () => Build(sceneName);

    /// <summary>Runs while the scene is built; a missing template is logged and leaves the scene empty.</summary>
    public static void Build(string sceneName)
    {
        if (!TryBuild(sceneName))
        {
            Log.Error("the scene template is missing: " + kFolder + sceneName);
            Halvane.DamagedGameFiles.Report(BuiltinResources.kFolder + "/" + BuiltinResources.kBundleName);
        }
    }

    /// <summary>Copies the scene's template into the scene being built; false when there is none.</summary>
    public static bool TryBuild(string sceneName)
    {
        var template = UResources.Load<SceneObject>(kFolder + sceneName);
        if (template == null)
            return false;
        foreach (var child in template.Node.Children.ToArray())
        {
            var copy = SceneObject.Instantiate(child.SceneObject, null, false);
            if (copy.Name.EndsWith(kCloneSuffix, StringComparison.Ordinal))
                copy.Name = copy.Name[..^kCloneSuffix.Length];
        }
        return true;
    }
}
