/*
 * Checks that each vibration call plays its own haptic kind while the setting is on and nothing
 * while it is off, with one table pairing calls and kinds.
 */
using Engine;
using Game.Framework;

namespace Game.Tests.Framework;

public class VibrationTests
{
    static readonly (Action vibrate, HapticKind kind)[] All =
    {
        (VibrationManager.VibrateSelection, HapticKind.Selection),
        (VibrationManager.VibrateSuccess, HapticKind.Success),
        (VibrationManager.VibrateWarning, HapticKind.Warning),
        (VibrationManager.VibrateFailure, HapticKind.Failure),
        (VibrationManager.VibrateLight, HapticKind.Light),
        (VibrationManager.VibrateMedium, HapticKind.Medium),
        (VibrationManager.VibrateHeavy, HapticKind.Heavy),
    };

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EachKindPlaysOnlyWhileVibrationIsOn(bool on)
    {
        Prefs.DeleteAll();
        UserConfig.SetVibration(on);
        // Emptied last, so that only pulses from the loop below are counted.
        Haptics.Clear();
        foreach (var (vibrate, _) in All) vibrate();
        // Compares the whole sequence, so a swapped, missing or extra pulse fails.
        Assert.Equal(on ? All.Select(a => a.kind) : Enumerable.Empty<HapticKind>(), Haptics.Played.Select(p => p.kind));
    }
}
