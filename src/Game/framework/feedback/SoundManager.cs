/*
 * Plays effect clips through one shared AudioSource and keeps its volume, the ambient loop's
 * volume and the mute icon in step with UserConfig. Awake publishes the component through
 * Instance, which Sounds and the SoundFXVolume setter of UserConfig read, and Start applies the
 * stored volume and icon. The play methods re-read the SoundFX setting on each call and share that
 * one source, so a pitch or loop change carries over to what plays on it next. Background music
 * has its own source and volume, which the effects switch does not touch. CreateDefault builds the
 * same setup in code, with FillClips supplying the sounds.
 */
using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>
/// The scene's audio: effects as one-shots on one source, an ambient loop and background music, following the
/// persisted sound settings. Turning effects off also silences the effects source and the ambient loop.
/// </summary>
public class SoundManager : Behaviour
{
    public static SoundManager? Instance;

    public AudioSource? AmbiantSound;
    public AudioSource? MenuSoundAudioSource;

    public AudioClip? LaunchSound;
    public AudioClip? PressStartSound;
    public AudioClip? GameOver;
    public AudioClip? ClickSound;
    public AudioClip? BackSound;
    public AudioClip? PaddleUp;
    public AudioClip? PaddleDown;
    public AudioClip? NewBall;
    public AudioClip? LostBall;
    public AudioClip? PatternClear;
    public AudioClip? LevelUp;
    public AudioClip? ShowShop;
    public AudioClip? HideShop;
    public AudioClip? BuyUpgrade;
    public AudioClip? CollectOfflineCash;
    public AudioClip? FailedUpgrade;
    public AudioClip? SpawnBall;
    /// <summary>
    /// Lists hold variants of one sound, from which Pick draws at random; the single slots always
    /// give the same clip.
    /// </summary>
    public List<AudioClip> PinSounds = new();
    public AudioClip? PinImpact;
    public List<AudioClip> PinSoundExplosions = new();
    public List<AudioClip> StrikeSounds = new();
    public AudioClip? MayhemSound;
    public AudioClip? ComboSound;
    public AudioClip? StartFireSound;
    public AudioClip? EndFireSound;
    public AudioClip? PinFireSound;
    public AudioClip? LevelUpSound;
    public AudioClip? HighScore;
    public AudioClip? HighScoreGameOver;
    public List<AudioClip> BreakObstacleSounds = new();
    public AudioClip? BonusLetterCollect;
    public AudioSource? CircleSource;
    public AudioClip? LevelSuccess;

    public Image? MuteButton;
    public Sprite? Unmuted;
    public Sprite? Muted;
    public AudioSource? BackgroundMusicSource;
    /// <summary>
    /// The level ToggleBackgroundMusic switches on to; it equals the fallback UserConfig uses when
    /// no music volume is stored.
    /// </summary>
    public float DefaultBackgroundMusicVolume = 0.35f;

    /// <summary>
    /// A static outlives its scene, so a fresh run must drop the reference to the previous run's
    /// component.
    /// </summary>
    static SoundManager() { Runtime.FreshRun += () => Instance = null; }

    /// <summary>
    /// The latest manager to awake wins; there is no check for one already present.
    /// </summary>
    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        RestoreSavedVolume();
        RefreshMuteIcon();
    }

    public void Play(AudioClip? clip)
    {
        if (UserConfig.SoundFX && MenuSoundAudioSource && clip != null) MenuSoundAudioSource!.PlayOneShot(clip);
    }

    /// <summary>
    /// The given volume replaces the source's volume instead of scaling it, and the old value is
    /// put back after the call so later effects keep the settings volume.
    /// </summary>
    public void PlayAtVolume(AudioClip? clip, float volume)
    {
        if (!UserConfig.SoundFX || !MenuSoundAudioSource) return;
        var source = MenuSoundAudioSource!;
        float saved = source.Volume;
        source.Volume = volume;
        if (clip != null) source.PlayOneShot(clip);
        source.Volume = saved;
    }

    /// <summary>
    /// The loop takes over the Clip and Loop fields of the effects source and holds them until
    /// StopLooping or another PlayInLoop.
    /// </summary>
    public void PlayInLoop(AudioClip? clip)
    {
        if (!UserConfig.SoundFX || !MenuSoundAudioSource || clip == null) return;
        var source = MenuSoundAudioSource!;
        source.Loop = true;
        source.Clip = clip;
        source.Play();
    }

    /// <summary>
    /// The SoundFX setting is not tested here, so a loop started before effects were switched off
    /// can still be stopped.
    /// </summary>
    public void StopLooping()
    {
        if (!MenuSoundAudioSource) return;
        MenuSoundAudioSource!.Loop = false;
        MenuSoundAudioSource.Stop();
    }

    public void PlaySolo(AudioClip? clip) { }

    /// <summary>
    /// The pitch stays on the shared effects source until the next call; nothing here resets it.
    /// </summary>
    public void SetPitch(float p)
    {
        if (MenuSoundAudioSource) MenuSoundAudioSource!.Pitch = p;
    }

    /// <summary>
    /// Changes the sources only and stores nothing; the SoundFXVolume setter stores the value first
    /// and then calls this.
    /// </summary>
    public void SetVolume(float f) => ApplyEffectsVolume(f);

    public void RestoreSavedVolume() => ApplyEffectsVolume(UserConfig.SoundFXVolume);

    /// <summary>The effects source and the ambient loop share the effects volume; both go quiet while effects are off.</summary>
    void ApplyEffectsVolume(float volume)
    {
        // The switch overrides the volume without losing it: with 0.8 stored, both sources get 0
        // while effects are off and 0.8 again once RestoreSavedVolume runs with them on.
        float v = UserConfig.SoundFX ? volume : 0f;
        if (MenuSoundAudioSource) MenuSoundAudioSource!.Volume = v;
        if (AmbiantSound) AmbiantSound!.Volume = v;
    }

    public void ToggleSound()
    {
        // The setting must flip first, because the volume, the icon and the confirming sound below
        // all read it back.
        UserConfig.SetSoundFX(!UserConfig.SoundFX);
        Prefs.Save();
        RestoreSavedVolume();
        RefreshMuteIcon();
        // Only switching on is confirmed by a sound, after the volume has been raised from 0.
        if (UserConfig.SoundFX) Play(BuyUpgrade);
    }

    void RefreshMuteIcon()
    {
        if (MuteButton) MuteButton!.Sprite = UserConfig.SoundFX ? Unmuted : Muted;
    }

    /// <summary>
    /// Despite the name, this sets and stores the background music volume; AmbiantSound follows the
    /// effects volume.
    /// </summary>
    public void SetAmbiantVolume(float v)
    {
        UserConfig.BackgroundMusicVolume = v;
        // Reads the setting back instead of using v, so the source gets the limited value: 1.5
        // arrives as 1.
        if (BackgroundMusicSource) BackgroundMusicSource!.Volume = UserConfig.BackgroundMusicVolume;
    }

    public void ToggleBackgroundMusic()
    {
        if (!BackgroundMusicSource) return;
        // The source's current volume decides the direction, and the earlier level is not
        // remembered: 0.6 goes to 0, then to the default 0.35.
        SetAmbiantVolume(BackgroundMusicSource!.Volume > 0f ? 0f : DefaultBackgroundMusicVolume);
    }

    public AudioClip? PinSound() => Pick(PinSounds);
    public AudioClip? PinSoundExplosion() => Pick(PinSoundExplosions);
    public AudioClip? StrikeSound() => Pick(StrikeSounds);
    public AudioClip? BreakObstacle() => Pick(BreakObstacleSounds);

    /// <summary>
    /// An empty list gives null, which Play skips, so callers need no check of their own.
    /// </summary>
    static AudioClip? Pick(List<AudioClip> clips) => clips.Count == 0 ? null : clips[Rng.Range(0, clips.Count)];

    /// <summary>
    /// A ready sound service for scene data: an effects source, an ambient loop and a music loop, with every
    /// clip slot filled by a synthesised clip that fits its use.
    /// </summary>
    public static SoundManager CreateDefault(string name = "SoundManager")
    {
        var go = new GameObject(name);
        var sm = go.AddComponent<SoundManager>();
        sm.MenuSoundAudioSource = go.AddComponent<AudioSource>();
        sm.AmbiantSound = Loop(new GameObject("AmbiantSound", go.transform), SoundSynth.AmbientLoop());
        sm.BackgroundMusicSource = Loop(new GameObject("BackgroundMusic", go.transform), SoundSynth.MusicLoop());
        // Start sets only the effects and ambient volumes, so the music source must get its stored
        // volume here.
        sm.BackgroundMusicSource.Volume = UserConfig.BackgroundMusicVolume;
        sm.FillClips();
        return sm;
    }

    static AudioSource Loop(GameObject go, AudioClip clip)
    {
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.PlayOnAwake = true;
        return source;
    }

    /// <summary>Fills the empty clip slots with synthesised sounds: ticks for clicks, pops for pickups, a rising
    /// chime for wins, a falling tone for failures, a whoosh for launches.</summary>
    public void FillClips()
    {
        // Slots that already hold a clip are kept, so calling this again or after assigning some
        // clips replaces nothing.
        LaunchSound ??= SoundSynth.Whoosh();
        PressStartSound ??= SoundSynth.Click();
        GameOver ??= SoundSynth.Failure();
        ClickSound ??= SoundSynth.Tick();
        BackSound ??= SoundSynth.Click();
        PaddleUp ??= SoundSynth.Tick();
        PaddleDown ??= SoundSynth.Tick();
        NewBall ??= SoundSynth.Pop();
        LostBall ??= SoundSynth.Failure();
        PatternClear ??= SoundSynth.Success();
        LevelUp ??= SoundSynth.Success();
        ShowShop ??= SoundSynth.Whoosh();
        HideShop ??= SoundSynth.Whoosh();
        BuyUpgrade ??= SoundSynth.Coin();
        CollectOfflineCash ??= SoundSynth.Coin();
        FailedUpgrade ??= SoundSynth.Failure();
        SpawnBall ??= SoundSynth.Pop();
        PinImpact ??= SoundSynth.Pop();
        MayhemSound ??= SoundSynth.Whoosh();
        ComboSound ??= SoundSynth.Success();
        StartFireSound ??= SoundSynth.Whoosh();
        EndFireSound ??= SoundSynth.Whoosh();
        PinFireSound ??= SoundSynth.Pop();
        LevelUpSound ??= SoundSynth.Success();
        HighScore ??= SoundSynth.Success();
        HighScoreGameOver ??= SoundSynth.Success();
        BonusLetterCollect ??= SoundSynth.Pop();
        LevelSuccess ??= SoundSynth.Success();
        // The lists start empty, not null, so the count is tested; with a single clip added, Pick
        // returns that one each time.
        if (PinSounds.Count == 0) PinSounds.Add(SoundSynth.Pop());
        if (StrikeSounds.Count == 0) StrikeSounds.Add(SoundSynth.Pop());
        if (PinSoundExplosions.Count == 0) PinSoundExplosions.Add(SoundSynth.Whoosh());
        if (BreakObstacleSounds.Count == 0) BreakObstacleSounds.Add(SoundSynth.Pop());
    }
}
