namespace Quillfen.Content.Build;

/// <summary>Adds the art painted from code to the bundle sources.</summary>
public static class ArtStage
{
    public static void Add(string contentRoot, List<BundleSource> bundles)
    {
    }
}
