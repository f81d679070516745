using Engine;

namespace Game.Games.IdleGolf.Golf;

/// <summary>
/// The sky around the course: from the horizon's colour (the first gradient sprite's) up through the camera's
/// background colour to the top colour (the second sprite's). The theme colours the sprites and the camera; this
/// makes the sky of their colours whenever they change.
/// </summary>
public class SkyGradient : Behaviour
{
    public Camera? cam;
    public SpriteRenderer? horizon, top;
    Color lastHorizon, lastMiddle, lastTop;
    bool built;

    public static SkyGradient Build(Camera cam, SpriteRenderer horizon, SpriteRenderer top)
    {
        cam.ClearFlags = CameraClearFlags.Skybox;
        var sky = cam.gameObject.AddComponent<SkyGradient>();
        sky.cam = cam;
        sky.horizon = horizon;
        sky.top = top;
        return sky;
    }

    protected override void LateUpdate()
    {
        if (!cam || !horizon || !top) return;
        Color low = horizon!.Color, mid = cam!.BackgroundColor, high = top!.Color;
        if (built && low == lastHorizon && mid == lastMiddle && high == lastTop) return;
        built = true;
        lastHorizon = low; lastMiddle = mid; lastTop = high;
        RenderSettings.Skybox = Skybox.Gradient(Color.Lerp(mid, high, 0.8f), Color.Lerp(low, mid, 0.25f), low, 0.35f);
    }
}
