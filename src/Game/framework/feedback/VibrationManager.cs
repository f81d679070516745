/*
 * Each static shortcut passes its haptic kind to one private Play, which reads
 * UserConfig.Vibration on every call, so a changed setting applies from the next vibration.
 */
using Engine;

namespace Game.Framework;

/// <summary>The single entry for haptics; every kind plays only while the vibration setting is on.</summary>
public class VibrationManager : Behaviour
{
    public static void VibrateSelection() => Play(HapticKind.Selection);
    public static void VibrateSuccess() => Play(HapticKind.Success);
    public static void VibrateWarning() => Play(HapticKind.Warning);
    public static void VibrateFailure() => Play(HapticKind.Failure);
    public static void VibrateLight() => Play(HapticKind.Light);
    public static void VibrateMedium() => Play(HapticKind.Medium);
    public static void VibrateHeavy() => Play(HapticKind.Heavy);

    public static bool VibrationEnabled() => UserConfig.Vibration;

    /// <summary>
    /// A constant that does not query the device; VibrationEnabled reports the user's choice.
    /// </summary>
    public static bool HapticsSupported() => true;

    static void Play(HapticKind kind)
    {
        if (VibrationEnabled()) Haptics.Play(kind);
    }
}
