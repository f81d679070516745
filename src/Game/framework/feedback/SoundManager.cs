using Engine;

namespace Game.Framework;

/// <summary>The scene's sound service (only what other framework parts call so far).</summary>
public class SoundManager : Behaviour
{
    public static SoundManager? Instance;

    static SoundManager() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => Instance = this;

    public void SetVolume(float f) { }
}
