/*
 * Reads and writes the player's settings straight through Prefs with no cached copy, so a change
 * shows on the next read. Switches are stored as 1 or 0, and music has only a volume.
 */
using Engine;

namespace Game.Framework;

// Stand-in for the user settings until the real class lands; same keys and defaults.
public class UserConfig : Behaviour
{
    static bool ReadBool(string key, bool def) => Prefs.GetInt(key, def ? 1 : 0) == 1;
    static void WriteBool(string key, bool on) => Prefs.SetInt(key, on ? 1 : 0);

    public static bool SoundFX => ReadBool("UserConfig_SoundFX", true);
    public static void SetSoundFX(bool isON) => WriteBool("UserConfig_SoundFX", isON);
    public static bool Vibration => ReadBool("UserConfig_Vibration", true);
    public static void SetVibration(bool isON) => WriteBool("UserConfig_Vibration", isON);

    public static float SoundFXVolume
    {
        get => Prefs.GetFloat("UserConfig_SoundFXVolume", 1f);
        set { Prefs.SetFloat("UserConfig_SoundFXVolume", value); Prefs.Save(); }
    }

    public static float BackgroundMusicVolume
    {
        get => Prefs.GetFloat("UserConfig_BackgroundMusicVolume", 0.35f);
        set { Prefs.SetFloat("UserConfig_BackgroundMusicVolume", value); Prefs.Save(); }
    }

    /// <summary>
    /// There is no separate music switch: a volume of 0 means off, so turning music off overwrites
    /// the stored level.
    /// </summary>
    public static bool BackgroundMusic => BackgroundMusicVolume > 0f;
}
