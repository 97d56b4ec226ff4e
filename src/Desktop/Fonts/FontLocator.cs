using System.Diagnostics;

namespace Quillfen.Desktop.Fonts;

/// <summary>
/// Finds the faces for text at start-up, before the first frame: first a face the
/// content ships, then the face a setting names, then the system's fonts. Collections
/// (.ttc) are passed over because the glyph rasteriser reads single faces only.
/// </summary>
internal sealed class FontLocator
{
    private readonly Func<string, byte[]?> m_BundleFont;
    private readonly Func<string, string?> m_Setting;
    private readonly Func<string, string?> m_SystemMatch;
    private readonly Action<string> m_Warn;

    /// <param name="bundleFont">Bytes of a shipped font asset, or null when the content has none.</param>
    /// <param name="setting">Value of a named setting, or null.</param>
    /// <param name="systemMatch">The system's file for a font family, or null.</param>
    /// <param name="warn">Where to report candidates that were found but unusable.</param>
    public FontLocator(Func<string, byte[]?> bundleFont, Func<string, string?> setting, Func<string, string?> systemMatch, Action<string> warn)
    {
        m_BundleFont = bundleFont;
        m_Setting = setting;
        m_SystemMatch = systemMatch;
        m_Warn = warn;
    }

    /// <summary>The locator a real run uses: the game's settings and fontconfig.</summary>
    public static FontLocator ForSystem(Func<string, byte[]?> bundleFont, Func<string, string?> setting, Action<string> warn) =>
        new(bundleFont, setting, PrefetchedMatch, warn);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<string?>> s_Matches = new(StringComparer.Ordinal);

    /// <summary>
    /// Starts asking fontconfig for these families on a worker, so that the answers are there when the
    /// fonts are looked up: each question starts a program, which would otherwise hold up the start-up.
    /// </summary>
    public static void PrefetchSystemMatches(params string[] families)
    {
        foreach (string family in families)
            s_Matches.GetOrAdd(family, f => Task.Run(() => FontConfigMatch(f)));
    }

    private static string? PrefetchedMatch(string family) =>
        s_Matches.GetOrAdd(family, f => Task.FromResult(FontConfigMatch(f))).GetAwaiter().GetResult();

    /// <summary>Returns the face, or throws <see cref="HostStartException"/> naming the package to install.</summary>
    public FontFace Locate(FontRequest request) => Shipped(request) ?? Installed(request);

    /// <summary>The face the content ships for the request, or null when it ships none that can be used.</summary>
    public FontFace? Shipped(FontRequest request)
    {
        byte[]? shipped = m_BundleFont(request.BundleAsset);
        if (shipped != null && IsSingleFace(shipped, "bundle asset " + request.BundleAsset))
            return new FontFace(request.Family, shipped, "bundle asset " + request.BundleAsset);
        return null;
    }

    /// <summary>
    /// The face a setting names or the system has, without looking at the content; throws
    /// <see cref="HostStartException"/> naming the package to install.
    /// </summary>
    public FontFace Installed(FontRequest request)
    {
        string? configured = m_Setting(request.SettingName);
        if (!string.IsNullOrWhiteSpace(configured))
        {
            FontFace? face = TryFile(request, configured, $"setting {request.SettingName}");
            if (face != null)
                return face;
        }

        string? matched = m_SystemMatch(request.Family);
        if (matched != null)
        {
            FontFace? face = TryFile(request, matched, "system font");
            if (face != null)
                return face;
        }

        foreach (string path in request.WellKnownPaths)
        {
            if (File.Exists(path))
            {
                FontFace? face = TryFile(request, path, "system font");
                if (face != null)
                    return face;
            }
        }

        throw new HostStartException(
            $"no {request.Role} font found ({request.Family}). Install the Debian package {request.Package} " +
            $"(sudo apt-get install {request.Package}), or set the {request.SettingName} setting to a .ttf file.");
    }

    private FontFace? TryFile(FontRequest request, string path, string source)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            m_Warn($"font {path} ({source}) cannot be read: {e.Message}");
            return null;
        }
        return IsSingleFace(data, path) ? new FontFace(request.Family, data, $"{source} {path}") : null;
    }

    private bool IsSingleFace(byte[] data, string what)
    {
        if (data.Length < 12)
        {
            m_Warn($"font {what} is not a font file");
            return false;
        }
        uint tag = (uint)(data[0] << 24 | data[1] << 16 | data[2] << 8 | data[3]);
        switch (tag)
        {
            case 0x00010000: // TrueType outlines
            case 0x74727565: // 'true', older Apple TrueType
            case 0x4F54544F: // 'OTTO', CFF outlines
                return true;
            case 0x74746366: // 'ttcf'
                m_Warn($"font {what} is a font collection (.ttc), which the text renderer cannot load; use a .ttf file");
                return false;
            default:
                m_Warn($"font {what} is not a TrueType or OpenType font");
                return false;
        }
    }

    /// <summary>
    /// Asks fontconfig for the family. It always answers with its closest face, so the
    /// answer counts only when it is the family asked for.
    /// </summary>
    private static string? FontConfigMatch(string family)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{family}\n%{file}");
            start.ArgumentList.Add(family);
            using Process? process = Process.Start(start);
            if (process == null)
                return null;
            string output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(5000) || process.ExitCode != 0)
                return null;
            string[] lines = output.Split('\n');
            if (lines.Length < 2)
                return null;
            bool sameFamily = lines[0].Split(',').Any(f => string.Equals(f.Trim(), family, StringComparison.OrdinalIgnoreCase));
            return sameFamily && File.Exists(lines[1]) ? lines[1] : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
