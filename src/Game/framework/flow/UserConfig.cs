/*
 * Static accessors over the preference store, so callers need no instance and no loading step.
 * Switches go through ReadBool and WriteBool and volumes through ReadVolume, and a read normally
 * reaches Prefs each time; GamepadButtons alone keeps a cached copy, refreshed after its setter
 * runs. Only the two volume setters call Prefs.Save themselves; after other changes that is left
 * to the caller, as SoundManager.ToggleSound does. Setting SoundFXVolume also updates the live
 * SoundManager, while the other setters only store.
 */
using Engine;

namespace Game.Framework;

/// <summary>
/// The persisted user settings, one preference key each. Booleans are stored as 1/0 and read as on only when the
/// stored value is exactly 1 (one outside 0 and 1 is logged and stored as 0); a volume outside 0 … 1 is logged and
/// clamped to it, and that is saved.
/// </summary>
public class UserConfig : Behaviour
{
    const string SoundFXKey = "UserConfig_SoundFX";
    const string AmbiantSoundKey = "UserConfig_AmbiantSound";
    const string AutoConnectFacebookKey = "UserConfig_AutoConnectFacebook";
    const string VibrationKey = "UserConfig_Vibration";
    const string NotificationsKey = "UserConfig_Notifications";
    const string GamepadButtonsKey = "UserConfig_GamepadButtons";
    /// <summary>
    /// The prefix differs from the other keys, but saved values sit under this exact string, so
    /// changing it would drop them back to the default.
    /// </summary>
    const string BatterySaverKey = "UsercConfig_BatterySaver";
    const string LeftHandedKey = "UserConfig_LeftHanded";
    const string EasyModeKey = "UserConfig_EasyMode";
    const string ShowControlsKey = "UserConfig_ShowControls";
    const string QualityLevelKey = "UserConfig_QualityLevel";
    const string SoundFXVolumeKey = "UserConfig_SoundFXVolume";
    const string BackgroundMusicVolumeKey = "UserConfig_BackgroundMusicVolume";

    /// <summary>
    /// Starts true so that the first read of GamepadButtons loads the stored value instead of the
    /// unset cache.
    /// </summary>
    static bool modifiedGamepadSetting = true;
    static bool cacheGamepadButtons;

    static UserConfig()
    {
        Runtime.FreshRun += () => { modifiedGamepadSetting = true; cacheGamepadButtons = false; };
    }

    /// <summary>
    /// The default counts only when nothing is stored: SoundFX without a key reads as 1, on, while
    /// a stored 7 reads as off although its default is on.
    /// </summary>
    static bool ReadBool(string key, bool def)
    {
        int v = Prefs.GetInt(key, def ? 1 : 0);
        if (v is 0 or 1) return v == 1;
        // Anything but 1 reads as off: an out-of-range value is logged and stored as the off it reads as.
        Log.Warning($"Preference \"{key}\" held {v}, outside 0 to 1; it is now 0");
        Prefs.SetInt(key, 0);
        return false;
    }

    static float ReadVolume(string key, float def) => Prefs.GetFloat(key, def, 0f, 1f);
    static void WriteBool(string key, bool on) => Prefs.SetInt(key, on ? 1 : 0);

    public static bool SoundFX => ReadBool(SoundFXKey, true);
    public static void SetSoundFX(bool isON) => WriteBool(SoundFXKey, isON);

    /// <summary>
    /// SoundManager does not consult this setting; its ambient loop follows SoundFX.
    /// </summary>
    public static bool AmbiantSound => ReadBool(AmbiantSoundKey, true);
    public static void SetAmbiantSound(bool isON) => WriteBool(AmbiantSoundKey, isON);

    public static bool AutoConnectFacebook => ReadBool(AutoConnectFacebookKey, false);
    public static void SetFacebookAutoLogin(bool isON) => WriteBool(AutoConnectFacebookKey, isON);

    public static bool Vibration => ReadBool(VibrationKey, true);
    public static void SetVibration(bool isON) => WriteBool(VibrationKey, isON);

    public static bool Notifications => ReadBool(NotificationsKey, false);
    public static void SetNotification(bool isON) => WriteBool(NotificationsKey, isON);

    public static bool GamepadButtons
    {
        get
        {
            if (modifiedGamepadSetting)
            {
                cacheGamepadButtons = ReadBool(GamepadButtonsKey, false);
                modifiedGamepadSetting = false;
            }
            return cacheGamepadButtons;
        }
    }

    public static void SetGamepadButtons(bool isON)
    {
        // Marks the cache stale so the next read takes the new value from Prefs; a write to the
        // key that bypasses this setter would go unnoticed.
        modifiedGamepadSetting = true;
        WriteBool(GamepadButtonsKey, isON);
    }

    public static bool BatterySaver { get => ReadBool(BatterySaverKey, false); set => WriteBool(BatterySaverKey, value); }
    public static bool LeftHanded { get => ReadBool(LeftHandedKey, false); set => WriteBool(LeftHandedKey, value); }
    public static bool EasyMode { get => ReadBool(EasyModeKey, false); set => WriteBool(EasyModeKey, value); }

    public static bool ShowControls { get => ReadBool(ShowControlsKey, true); set => WriteBool(ShowControlsKey, value); }
    public static void SetShowControls(bool isON) => ShowControls = isON;

    /// <summary>
    /// No range is passed, so callers get the stored number unchecked by this class, or 3 when
    /// there is none.
    /// </summary>
    public static int QualityLevel { get => Prefs.GetInt(QualityLevelKey, 3); set => Prefs.SetInt(QualityLevelKey, value); }

    public static float SoundFXVolume
    {
        get => ReadVolume(SoundFXVolumeKey, 1f);
        set
        {
            Prefs.SetFloat(SoundFXVolumeKey, value);
            Prefs.Save();
            // what was stored: a value that is no number is refused and the volume stays
            if (SoundManager.Instance is { } sound && sound) sound.SetVolume(SoundFXVolume);
        }
    }

    /// <summary>
    /// The setter stores only; SoundManager.SetAmbiantVolume also passes the value to the playing
    /// source.
    /// </summary>
    public static float BackgroundMusicVolume
    {
        get => ReadVolume(BackgroundMusicVolumeKey, 0.35f);
        set
        {
            Prefs.SetFloat(BackgroundMusicVolumeKey, value);
            Prefs.Save();
        }
    }

    /// <summary>
    /// Has no key of its own: music counts as off exactly when its volume reads 0, which is what
    /// ToggleBackgroundMusic stores to silence it.
    /// </summary>
    public static bool BackgroundMusic => BackgroundMusicVolume > 0f;
}
