/*
 * Fills gaps in a list of bundles with generated audio. Add walks the sound table, finds or
 * creates the bundle for each folder, and renders and encodes a sound only if that bundle has no
 * asset of its name. The caller's list is changed in place, so content files must already be in it
 * to take precedence.
 */
using Quillfen.Engine.Resources;

namespace Quillfen.Content.Build;

/// <summary>
/// Adds the synthesised sounds under the asset paths the game plays. A hand-made file of the same
/// name in the content folder wins over the synthesised one.
/// </summary>
public static class SoundStage
{
    private static readonly (string Folder, string Name, Func<float[]> Make)[] kSounds =
    [
        ("Common/Music/Ui", "ui_Sound_Bg", SoundSynth.MusicLoop),
        ("Common/Music/Ui", "ui_Sound_ClickYes", SoundSynth.ClickYes),
        ("Common/Music/Ui", "ui_Sound_Miss", SoundSynth.Miss),
        ("Common/Music/Ui", "ui_Sound_Win", SoundSynth.Win),
        ("Common/Music/Ui", "ui_Sound_Faild", SoundSynth.Fail),
        ("Common/Music/Ui", "ui_Sound_Warn", SoundSynth.Warn),
        ("Common/Music/Ui", "ui_Sound_CommonClick", SoundSynth.Click),
        ("Common/Music/Ui", "ui_Sound_CommonWarning", SoundSynth.Warn),
        ("Common/Music/Scenes", "Bg", SoundSynth.MusicLoop),
    ];

    public static void Add(string contentRoot, List<BundleSource> bundles)
    {
        foreach (var (folder, name, make) in kSounds)
        {
            // "Common/Music/Ui" becomes "common/music/ui" plus the suffix; the lookup below is
            // case-sensitive, so listed bundles must use this lower-case form to be found.
            var bundleName = folder.ToLowerInvariant() + BundleFormat.kBundleSuffix;
            var bundle = bundles.FirstOrDefault(b => b.BundleName == bundleName);
            if (bundle == null)
            {
                bundle = new BundleSource(folder, bundleName);
                bundles.Add(bundle);
            }
            // Ignoring case lets an existing "bg" block "Bg", and skipping here avoids rendering
            // the sound.
            if (bundle.Assets.Any(a => string.Equals(a.Name, name, StringComparison.OrdinalIgnoreCase)))
                continue;
            // One channel at the synthesiser's own rate; another rate would shift pitch and
            // length.
            var wav = WavDecoder.EncodePcm16(1, SoundSynth.kRate, make());
            bundle.Assets.Add(new AssetSource(name, AssetKind.Audio, Path.Combine(contentRoot, folder, name + ".wav")) { Bytes = wav });
        }
    }
}
