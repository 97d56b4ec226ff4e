namespace Quillfen.Content.Build;

/// <summary>One content folder and the bundle it becomes.</summary>
public sealed class BundleSource
{
    public BundleSource(string folder, string bundleName)
    {
        Folder = folder;
        BundleName = bundleName;
    }

    /// <summary>The folder as asset paths write it, e.g. "UI/View/MainView".</summary>
    public string Folder { get; }

    /// <summary>The bundle's name and file path, e.g. "ui/view/mainview.asset".</summary>
    public string BundleName { get; }

    public List<AssetSource> Assets { get; } = [];

    /// <summary>Asset path of one of its assets, as the game writes it.</summary>
    public string AssetPath(string assetName) => Folder.Length == 0 ? assetName : Folder + "/" + assetName;
}
