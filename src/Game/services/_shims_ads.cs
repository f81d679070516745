// Temporary stand-ins for engine types that other branches are adding; removed once those land in main.
using Engine;

namespace Game.Services
{
    public class AudioSource : Behaviour
    {
        public bool IsPaused { get; private set; }
        public void Pause() => IsPaused = true;
        public void UnPause() => IsPaused = false;
    }
}
