using Quillfen.Engine;

namespace Halvane.Platform;

/// <summary>
/// Shares a link on the desktop: puts it on the clipboard, or, when no clipboard can be used,
/// writes it to a file in the writable folder. Either way the answer carries a tip that tells
/// the player where the link is.
/// </summary>
public sealed class LinkSharer
{
    public const string kLinkFileName = "share-link.txt";
    public const string kCopiedTip = "分享链接已复制到剪贴板";
    public const string kSavedTipFormat = "无法使用剪贴板，分享链接已保存到 {0}";
    public const string kFailedTip = "分享失败，请稍后再试";

    private readonly IClipboard m_clipboard;
    private readonly Func<string> m_folder;

    public LinkSharer(IClipboard clipboard, Func<string> writableFolder)
    {
        m_clipboard = clipboard;
        m_folder = writableFolder;
    }

    /// <summary>Starts sharing; <paramref name="done"/> runs on a later frame with success and the tip to show.</summary>
    public void Share(string title, string link, Action<bool, string> done)
    {
        m_clipboard.Copy(link, copied =>
        {
            if (copied)
            {
                done(true, kCopiedTip);
                return;
            }
            string? path = SaveToFile(title, link);
            done(path != null, path != null ? string.Format(kSavedTipFormat, path) : kFailedTip);
        });
    }

    private string? SaveToFile(string title, string link)
    {
        try
        {
            string folder = m_folder();
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, kLinkFileName);
            File.WriteAllText(path, title + "\n" + link + "\n");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not save the share link: {e.Message}");
            return null;
        }
    }
}
