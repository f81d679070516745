/*
 * Pins how the user settings map to the preference store: the exact key, the value when nothing is
 * stored, how values out of range read, and what is cached. The tests write on one side, through a
 * setter or the raw store, and read on the other. The key strings are therefore a contract with
 * saved data: under a changed key a player's earlier choice would no longer be found.
 */
using Engine;
using Game.Framework;

namespace Game.Tests.Framework;

public class UserConfigTests
{
    /// <summary>
    /// The test framework creates a new instance for each case, so this runs before every one and
    /// no case sees values written by another.
    /// </summary>
    public UserConfigTests() { Runtime.StartFresh(); Prefs.DeleteAll(); }

    /// <summary>
    /// Key, reader and default of each on/off setting. The key must match the stored one letter for
    /// letter, UsercConfig_BatterySaver included.
    /// </summary>
    public static TheoryData<string, Func<bool>, bool> Defaults => new()
    {
        { "UserConfig_SoundFX", () => UserConfig.SoundFX, true },
        { "UserConfig_AmbiantSound", () => UserConfig.AmbiantSound, true },
        { "UserConfig_AutoConnectFacebook", () => UserConfig.AutoConnectFacebook, false },
        { "UserConfig_Vibration", () => UserConfig.Vibration, true },
        { "UserConfig_Notifications", () => UserConfig.Notifications, false },
        { "UsercConfig_BatterySaver", () => UserConfig.BatterySaver, false },
        { "UserConfig_LeftHanded", () => UserConfig.LeftHanded, false },
        { "UserConfig_EasyMode", () => UserConfig.EasyMode, false },
        { "UserConfig_ShowControls", () => UserConfig.ShowControls, true },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void BooleanSettingsReadOnOnlyWhenExactlyOne(string key, Func<bool> read, bool def)
    {
        // Nothing is stored yet, so this is the default. After that only 1 reads as on: 2 gives
        // off even where the default is on, so an odd value does not fall back to the default.
        Assert.Equal(def, read());
        Prefs.SetInt(key, 1);
        Assert.True(read());
        Prefs.SetInt(key, 2);
        Assert.False(read());
        Prefs.SetInt(key, 0);
        Assert.False(read());
    }

    [Fact]
    public void SettersWriteTheirKeys()
    {
        UserConfig.SetSoundFX(false);
        UserConfig.SetVibration(false);
        UserConfig.SetShowControls(false);
        UserConfig.BatterySaver = true;
        UserConfig.QualityLevel = 1;
        // The fallback -1 is neither on nor off, so a setter that wrote nothing, or wrote to
        // another key, cannot pass.
        Assert.Equal(0, Prefs.GetInt("UserConfig_SoundFX", -1));
        Assert.Equal(0, Prefs.GetInt("UserConfig_Vibration", -1));
        Assert.Equal(0, Prefs.GetInt("UserConfig_ShowControls", -1));
        Assert.Equal(1, Prefs.GetInt("UsercConfig_BatterySaver", -1));
        Assert.Equal(1, Prefs.GetInt("UserConfig_QualityLevel", -1));
    }

    [Fact]
    public void VolumesAndMusicFlag()
    {
        Assert.Equal(3, UserConfig.QualityLevel);
        Assert.Equal(1f, UserConfig.SoundFXVolume);
        Assert.Equal(0.35f, UserConfig.BackgroundMusicVolume);
        Assert.True(UserConfig.BackgroundMusic);
        // The music flag follows the volume: 0.35 reads as on and 0 as off, with no separate
        // switch set here.
        UserConfig.BackgroundMusicVolume = 0f;
        Assert.False(UserConfig.BackgroundMusic);
        UserConfig.SoundFXVolume = 0.5f;
        Assert.Equal(0.5f, Prefs.GetFloat("UserConfig_SoundFXVolume", -1f));
    }

    /// <summary>
    /// 3.4e38 is close to the largest float but still finite, so it is clamped to 1 and not refused
    /// as infinity would be.
    /// </summary>
    [Theory]
    [InlineData("UserConfig_SoundFXVolume", -5f, 0f)]
    [InlineData("UserConfig_SoundFXVolume", 3.4e38f, 1f)]
    [InlineData("UserConfig_BackgroundMusicVolume", -5f, 0f)]
    [InlineData("UserConfig_BackgroundMusicVolume", 3.4e38f, 1f)]
    public void AVolumeOutsideZeroToOneIsClampedLoggedAndSaved(string key, float stored, float read)
    {
        using var log = new LogCapture();
        Prefs.SetFloat(key, stored);
        float Read() => key == "UserConfig_SoundFXVolume" ? UserConfig.SoundFXVolume : UserConfig.BackgroundMusicVolume;
        Assert.Equal(read, Read());
        // The first read clamps, logs and saves; the second finds a value already in range. That
        // is why two reads leave a single warning.
        Assert.Equal(read, Read());
        Assert.Equal(read, Prefs.GetFloat(key));
        Assert.Single(log.Lines, l => l.level == LogLevel.Warning && l.message.StartsWith($"Preference \"{key}\" held "));

        // One that is no number is refused where it is set; the volume stays.
        UserConfig.SoundFXVolume = 0.4f;
        UserConfig.SoundFXVolume = float.NaN;
        UserConfig.BackgroundMusicVolume = float.PositiveInfinity;
        Assert.Equal(0.4f, UserConfig.SoundFXVolume);
        // The volume that stays differs by case: 0 or 1 where this key was the one under test, the
        // default elsewhere. Only finiteness holds for all of them.
        Assert.True(float.IsFinite(UserConfig.BackgroundMusicVolume));
    }

    /// <summary>
    /// Unlike a volume, a toggle is not clamped to the nearer end: int.MaxValue becomes 0 and not
    /// 1, because anything other than 1 reads as off and the store is brought in line with what was
    /// read.
    /// </summary>
    [Theory]
    [InlineData("UserConfig_SoundFX", -5)]
    [InlineData("UserConfig_SoundFX", int.MaxValue)]
    [InlineData("UserConfig_Vibration", int.MinValue)]
    [InlineData("UserConfig_Vibration", int.MaxValue)]
    public void AToggleOutsideZeroAndOneIsLoggedAndStoredAsTheOffItReadsAs(string key, int stored)
    {
        using var log = new LogCapture();
        Prefs.SetInt(key, stored);
        Func<bool> read = key == "UserConfig_SoundFX" ? () => UserConfig.SoundFX : () => UserConfig.Vibration;
        Assert.False(read());
        Assert.False(read());
        Assert.Equal(0, Prefs.GetInt(key, -1));
        Assert.Single(log.Lines, l => l.level == LogLevel.Warning && l.message == $"Preference \"{key}\" held {stored}, outside 0 to 1; it is now 0");
    }

    [Fact]
    public void GamepadSettingIsCachedUntilSet()
    {
        Assert.False(UserConfig.GamepadButtons);
        Prefs.SetInt("UserConfig_GamepadButtons", 1); // written behind the cache's back
        Assert.False(UserConfig.GamepadButtons);
        // The store already holds 1 at this point, so only a refreshed cache can change the
        // answer.
        UserConfig.SetGamepadButtons(true);
        Assert.True(UserConfig.GamepadButtons);
    }
}
