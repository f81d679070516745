// Temporary compile-only stand-ins for types and members other branches are adding; each goes once the real one
// is in main. Members are extension members, so the real ones take over as soon as they land.
using Engine;
using Game.Framework;

namespace Game.Framework
{
    public static class WalletShims
    {
        extension(SoundManager s)
        {
            public AudioClip? BuyUpgrade => null;
            public AudioClip? FailedUpgrade => null;
            public AudioClip? CollectOfflineCash => null;
            public void Play(AudioClip? clip) { }
        }

        extension(VibrationManager)
        {
            public static void VibrateSuccess() => Haptics.Play(HapticKind.Success);
            public static void VibrateWarning() => Haptics.Play(HapticKind.Warning);
        }
    }

}

namespace Game.Services
{
    // Found before Game.Framework's own once that lands, so the two never clash; deleted then.
    internal static class ValueConvertor
    {
        public static string ConvertDoubleToString(double valueToConvert) => valueToConvert.Format("0");
    }
}
