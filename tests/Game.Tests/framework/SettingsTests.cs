/*
 * Drives the settings toggles and the sound service in a running scene and compares what was
 * played, what the preference store holds and which sprite a button shows. Scene() sets the common
 * stage: a sound manager and the three toggles, two of them with icons. Preferences are static and
 * outlive a scene, so each test empties them before it builds one; a choice left by another test
 * would otherwise shape the new scene. The sound history, by contrast, starts over with a new
 * scene.
 */
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;

namespace Game.Tests.Framework;

public class SettingsTests
{
    static readonly Sprite On = new("on", SpriteShape.Check), Off = new("off", SpriteShape.Cross);

    /// <summary>
    /// Runs one frame after the build, so a test gets components that have already been through a
    /// frame. The caller owns the harness and disposes it.
    /// </summary>
    static SceneHarness Scene()
    {
        var h = SceneHarness.Build(() =>
        {
            SoundManager.CreateDefault();
            var ui = new GameObject("Settings");
            ui.AddComponent<ToggleFXButton>();
            var music = ui.AddComponent<ToggleAmbiantMusic>();
            music.ButtonImage = new GameObject("MusicIcon").AddComponent<Image>();
            music.ON = On; music.OFF = Off;
            var vib = ui.AddComponent<ToggleVibration>();
            vib.ButtonImage = new GameObject("VibrationIcon").AddComponent<Image>();
            vib.ON = On; vib.OFF = Off;
        });
        h.Frame();
        return h;
    }

    /// <summary>
    /// Matches by clip name and counts one-shots only; a looping clip has to be checked on its
    /// audio source instead.
    /// </summary>
    static int OneShots(string clip) => Audio.History.Count(p => p.OneShot && p.Clip == clip);

    [Fact]
    public void EffectsToggleSilencesEffectsAndAmbienceAndTheChoiceOutlivesTheScene()
    {
        Prefs.DeleteAll();
        using (var h = Scene())
        {
            var sm = SoundManager.Instance!;
            Assert.True(sm.AmbiantSound!.IsPlaying);
            sm.Play(sm.ClickSound);
            Assert.Equal(1, OneShots(sm.ClickSound!.Name));

            h.Find<ToggleFXButton>()!.Action();
            // The fallback 1 is the opposite of the expected 0, so a key that was never written
            // fails here.
            Assert.Equal(0, Prefs.GetInt("UserConfig_SoundFX", 1));
            // With effects off none of the three ways to play may get through: the click count
            // stays at the 1 from before and the loop source does not start.
            sm.Play(sm.ClickSound);
            sm.PlayAtVolume(sm.ClickSound, 1f);
            sm.PlayInLoop(sm.LevelSuccess);
            Assert.Equal(1, OneShots(sm.ClickSound!.Name));
            Assert.False(sm.MenuSoundAudioSource!.IsPlaying);
            Assert.Equal(0f, sm.AmbiantSound.Volume);
            Assert.Equal(0, OneShots(sm.BuyUpgrade!.Name));

            // Switching effects back on plays BuyUpgrade once, while switching them off before
            // left its count at 0.
            h.Find<ToggleFXButton>()!.Action();
            Assert.Equal(1, OneShots(sm.BuyUpgrade!.Name));
            Assert.Equal(1f, sm.AmbiantSound.Volume);
            // The third press leaves the stored choice off, which the second scene must pick up
            // when it starts.
            h.Find<ToggleFXButton>()!.Action();
        }

        using (var h = Scene())
        {
            var sm = SoundManager.Instance!;
            Assert.False(UserConfig.SoundFX);
            Assert.Equal(0f, sm.AmbiantSound!.Volume);
            sm.Play(sm.ClickSound);
            Assert.Equal(0, OneShots(sm.ClickSound!.Name));
        }
    }

    [Fact]
    public void KitSoundsPlayOnTheServiceAndAreSilentWithoutItOrItsClip()
    {
        Prefs.DeleteAll();
        using var h = Scene();
        var sm = SoundManager.Instance!;
        Sounds.Play(s => s.GameOver);
        Sounds.Play(sm, s => s.LevelSuccess);
        Assert.Equal(1, OneShots(sm.GameOver!.Name));
        Assert.Equal(1, OneShots(sm.LevelSuccess!.Name));

        // Counts one-shots of whatever clip, so a sound from any of the five calls below would
        // show. They cover an emptied clip slot, a null clip, a null manager and, after the
        // destruction, a missing service reached both ways.
        int played = Audio.History.Count(p => p.OneShot);
        sm.HighScore = null;
        Sounds.Play(s => s.HighScore);
        Sounds.Play((AudioClip?)null);
        Sounds.Play(null, SoundSynth.Pop());
        // Takes the service away at once, without waiting for a frame. The variable sm still
        // refers to the destroyed manager, and the last call passes exactly that.
        EngineObject.DestroyImmediate(sm.gameObject);
        Sounds.Play(SoundSynth.Pop());
        Sounds.Play(sm, s => s.GameOver);
        Assert.Equal(played, Audio.History.Count(p => p.OneShot));
    }

    [Fact]
    public void StopLoopingStopsALoopEvenWithEffectsOff()
    {
        Prefs.DeleteAll();
        using var h = Scene();
        var sm = SoundManager.Instance!;
        sm.PlayInLoop(sm.LevelSuccess);
        Assert.True(sm.MenuSoundAudioSource!.IsPlaying);
        // Starting a sound depends on the setting, but stopping must not, or a loop begun earlier
        // could not be ended by StopLooping.
        UserConfig.SetSoundFX(false);
        sm.StopLooping();
        Assert.False(sm.MenuSoundAudioSource.IsPlaying);
    }

    [Fact]
    public void MusicToggleSilencesAndRestoresTheDefaultVolumeAndPersists()
    {
        Prefs.DeleteAll();
        using var h = Scene();
        var sm = SoundManager.Instance!;
        var toggle = h.Find<ToggleAmbiantMusic>()!;
        // 0.2 differs from the default 0.35, so the second toggle proves that the default comes
        // back and not the volume held before muting.
        sm.BackgroundMusicSource!.Volume = 0.2f;

        toggle.Toggle();
        Assert.Equal(0f, sm.BackgroundMusicSource.Volume);
        Assert.Equal(0f, Prefs.GetFloat("UserConfig_BackgroundMusicVolume", -1f));
        Assert.Same(Off, toggle.ButtonImage!.Sprite);

        toggle.Toggle();
        Assert.Equal(0.35f, sm.BackgroundMusicSource.Volume);
        Assert.Equal(0.35f, Prefs.GetFloat("UserConfig_BackgroundMusicVolume", -1f));
        Assert.Same(On, toggle.ButtonImage.Sprite);
    }

    [Fact]
    public void MusicIconFollowsTheStoredStateWithoutASoundManager()
    {
        Prefs.DeleteAll();
        using var h = SceneHarness.Build(() => { });
        var toggle = new GameObject("Music").AddComponent<ToggleAmbiantMusic>();
        toggle.ButtonImage = new GameObject("Icon").AddComponent<Image>();
        toggle.ON = On; toggle.OFF = Off;
        // With empty preferences the music counts as on, so an icon that merely flipped at each
        // press would show Off here.
        toggle.Toggle();
        Assert.Same(On, toggle.ButtonImage.Sprite);
    }

    [Fact]
    public void SwitchingVibrationOnIsFeltOnceAndOffIsSilent()
    {
        Prefs.DeleteAll();
        // Stored as off before the scene is built, so that the first toggle switches vibration on.
        UserConfig.SetVibration(false);
        using var h = Scene();
        var toggle = h.Find<ToggleVibration>()!;
        Haptics.Clear();

        toggle.Toggle();
        Assert.Equal(new[] { HapticKind.Medium }, Haptics.Played.Select(p => p.kind));
        Assert.Equal(1, Prefs.GetInt("UserConfig_Vibration", 0));
        Assert.Same(On, toggle.ButtonImage!.Sprite);

        toggle.Toggle();
        // Still the single pulse from switching on; the list was not cleared in between.
        Assert.Single(Haptics.Played);
        Assert.Equal(0, Prefs.GetInt("UserConfig_Vibration", 1));
        Assert.Same(Off, toggle.ButtonImage.Sprite);
    }
}
