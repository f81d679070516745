/*
 * Toggles camera blur and blanks cameras by setting their culling mask to 0, leaving the camera
 * components enabled. Awake saves each mask, and the enabling methods put it back by list index,
 * so ActiveCameras must keep its order afterwards.
 */
using Engine;

namespace Game.Framework;

/// <summary>Switches blur effects and stops or resumes the rendering of the game cameras.</summary>
public class CameraManager : Behaviour
{
    public static CameraManager? Instance;
    public List<Camera> ActiveCameras = new();
    public Camera? MainCamera;
    public CameraBlur? MainCameraBlur;
    public CameraBlur? UICameraBlur;
    public Camera? UICamera;
    readonly List<int> cullingMasks = new();

    static CameraManager() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake()
    {
        Instance = this;
        MainCamera = Camera.Main;
        cullingMasks.Clear();
        // An empty slot still stores a 0, which keeps both lists aligned by index.
        foreach (var cam in ActiveCameras) cullingMasks.Add(cam ? cam.CullingMask : 0);
    }

    public void SetMainCameraBlur(bool state)
    {
        if (MainCameraBlur) MainCameraBlur!.Enabled = state;
    }

    public void SetUICameraBlur(bool state)
    {
        if (UICameraBlur) UICameraBlur!.Enabled = state;
        // The UI camera is switched opposite to the blur: off while blurred, on again after.
        if (UICamera) UICamera!.Enabled = !state;
        SetMainCameraBlur(state);
    }

    /// <summary>Off renders nothing; on restores the masks saved at creation.</summary>
    public void SetCamerasEnabled(bool state)
    {
        for (int i = 0; i < ActiveCameras.Count; i++) SetCameraEnabled(i, state);
    }

    public void SetCameraEnabled(int camIndex, bool state)
    {
        // A camera added to the list after Awake has no saved mask, so its index is ignored here.
        if (camIndex < 0 || camIndex >= ActiveCameras.Count || camIndex >= cullingMasks.Count) return;
        var cam = ActiveCameras[camIndex];
        if (cam) cam.CullingMask = state ? cullingMasks[camIndex] : 0;
    }
}
