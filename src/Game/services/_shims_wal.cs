// Temporary compile-only stand-ins for types and members other branches are adding; each goes once the real one
// is in main. Members are extension members, so the real ones take over as soon as they land.
using Engine;
using Game.Framework;

namespace Engine.UI
{
    public sealed class UIEvent
    {
        readonly List<Action> listeners = new();
        public void AddListener(Action a) => listeners.Add(a);
        public void Invoke() { foreach (var a in listeners) a(); }
    }
}

namespace Engine
{
    public sealed class AudioClip { }

    public sealed class AudioSource : Behaviour
    {
        public bool IsPlaying { get; set; }
        public void Play() => IsPlaying = true;
    }

    public sealed class ParticleSystem : Behaviour
    {
        public bool IsPlaying { get; private set; }
        public void Play() => IsPlaying = true;
        public void Stop() => IsPlaying = false;
    }
}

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

    public class ValueConvertor : Behaviour
    {
        public static string ConvertDoubleToString(double valueToConvert) => valueToConvert.Format("0");
    }
}
