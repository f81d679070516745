using Engine;

namespace Game.Framework;

/// <summary>Camera blur and switching (only what other framework parts call so far).</summary>
public class CameraManager : Behaviour
{
    public static CameraManager? Instance;

    static CameraManager() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => Instance = this;

    public void SetMainCameraBlur(bool state) { }
    public void SetUICameraBlur(bool state) { }
}
