using Engine;

namespace Game.Framework;

/// <summary>Haptic feedback kinds (only what other framework parts call so far).</summary>
public class VibrationManager : Behaviour
{
    public static void VibrateFailure() { }
    public static void VibrateSuccess() { }
    public static void VibrateLight() { }
    public static void VibrateMedium() { }
    public static void VibrateHeavy() { }
}
