/*
 * Plays one scenario over two game sessions that share a temporary folder. The first session flips
 * the switches and checks playing volumes, stored values and sprites, then ends with both switches
 * off; the second must come up in that state. Every tap flips what the tap before it left, so the
 * order of the steps matters.
 */
using Halvane;
using Quillfen.Engine;

namespace Quillfen.Tests.Views;

/// <summary>The settings view's music and sound switches, tapped in the real game and kept across a restart.</summary>
public sealed class SoundSwitchTests
{
    private const string kDialog = "GameUIRoot/ViewManager/SettingView/Dialog";
    private const string kMusicSwitch = kDialog + "/MusicRow/Switch";
    private const string kSoundSwitch = kDialog + "/SoundRow/Switch";

    /// <summary>
    /// Gives one volume per playing voice of the clip, and an empty array when none plays.
    /// Assert.Single over it therefore also demands exactly one voice, while Assert.All accepts
    /// none.
    /// </summary>
    private static float[] Volumes(string clip) =>
        Quillfen.Engine.Audio.GetPlayingVoices().Where(v => v.Clip.Name == clip).Select(v => v.Volume).ToArray();

    private static string SpriteName(GameSceneHarness game, string path) =>
        game.Host.Find(path)!.GetComponent<Quillfen.Engine.UI.Image>()!.Sprite!.Name;

    [Fact]
    public void TheMusicStopsAndStarts_SoundsAreSilentWhenOff_AndTheChoiceSurvivesARestart()
    {
        string folder = Path.Combine(Path.GetTempPath(), "quillfen-switch-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = new GameSceneHarness(folder))
            {
                game.Host.StepSeconds(2.5f);
                Assert.Equal(AudioMgr.kMusicVolume, Assert.Single(Volumes("ui_Sound_Bg")), 3);
                game.Host.Tap(GameSceneHarness.kStartRoot + "/SettingBtn");
                Assert.Equal("switch_on", SpriteName(game, kMusicSwitch));

                game.Host.Tap(kMusicSwitch);
                // Switched off, the music voice must still be playing, at volume zero.
                Assert.Equal(0f, Assert.Single(Volumes("ui_Sound_Bg")));
                // The fallback is the opposite of the expected value, so the check fails if
                // nothing was stored.
                Assert.Equal(0, Prefs.GetInt(PrefsConfig.kMusicSwitch, 1));
                Assert.Equal(("switch_off", "icon_music_off"), (SpriteName(game, kMusicSwitch), SpriteName(game, kDialog + "/MusicRow/Icon")));

                game.Host.Tap(kMusicSwitch);
                Assert.Equal(AudioMgr.kMusicVolume, Assert.Single(Volumes("ui_Sound_Bg")), 3);
                Assert.Equal(1, Prefs.GetInt(PrefsConfig.kMusicSwitch, 0));

                // The music was on again, so these two taps leave both switches off, which is the
                // state the second session must find.
                game.Host.Tap(kSoundSwitch);
                game.Host.Tap(kMusicSwitch);
                Assert.Equal(0, Prefs.GetInt(PrefsConfig.kSoundSwitch, 1));
                game.Host.Tap(kDialog + "/BackBtn");
                game.TapLevel(0);
                game.TapTarget(0);
                Assert.All(Volumes("ui_Sound_ClickYes"), v => Assert.Equal(0f, v));
                // The check above also holds when no click voice is playing, so the volume itself
                // is read too.
                Assert.Equal(0f, AudioMgr.instance.GetSoundVolum());
                game.Host.Step(3);
            }

            // The first harness is disposed by now, so this one can only learn the choice from
            // what is kept outside it.
            using (var again = new GameSceneHarness(folder))
            {
                again.Host.StepSeconds(2.5f);
                Assert.Equal((0f, 0f), (AudioMgr.instance.GetMusicVolum(), AudioMgr.instance.GetSoundVolum()));
                Assert.All(Volumes("ui_Sound_Bg"), v => Assert.Equal(0f, v));
                again.Host.Tap(GameSceneHarness.kStartRoot + "/SettingBtn");
                Assert.Equal(("switch_off", "switch_off"), (SpriteName(again, kMusicSwitch), SpriteName(again, kSoundSwitch)));
                again.Host.Tap(kSoundSwitch);
                Assert.Equal(AudioMgr.kSoundVolume, AudioMgr.instance.GetSoundVolum());
            }
        }
        finally
        {
            // Runs after the harnesses are disposed, also when an assertion fails.
            Directory.Delete(folder, recursive: true);
        }
    }
}
