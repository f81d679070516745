using Engine;
using Game.Framework;

namespace Game.Tests.Framework;

public class UserConfigTests
{
    public UserConfigTests() { Runtime.StartFresh(); Prefs.DeleteAll(); }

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
        UserConfig.BackgroundMusicVolume = 0f;
        Assert.False(UserConfig.BackgroundMusic);
        UserConfig.SoundFXVolume = 0.5f;
        Assert.Equal(0.5f, Prefs.GetFloat("UserConfig_SoundFXVolume", -1f));
    }

    [Fact]
    public void GamepadSettingIsCachedUntilSet()
    {
        Assert.False(UserConfig.GamepadButtons);
        Prefs.SetInt("UserConfig_GamepadButtons", 1); // written behind the cache's back
        Assert.False(UserConfig.GamepadButtons);
        UserConfig.SetGamepadButtons(true);
        Assert.True(UserConfig.GamepadButtons);
    }
}
