using Engine;
using Game.Framework;

namespace Game.Games.OneTouch.RailSlider;

/// <summary>
/// Builds the level 0.2 s after its first frame: the theme, the rail with its fence, then hands the rail to the
/// rider and the finish to the HUD.
/// </summary>
public class LevelPipeManager : Behaviour
{
    public const float BuildDelay = 0.2f;

    public GameObject? pipePrefab;
    public GameObject? endPipePrefab;
    public int nbPipePerLevel = 6;
    public GameObject? parentSpawner;
    public GameObject[] allRails = Array.Empty<GameObject>();

    /// <summary>Whether the level has been built.</summary>
    public bool Built { get; private set; }

    protected override void Start()
        => Tween.Value(gameObject, 0f, 1f, BuildDelay).SetOnComplete(Build);

    void Build()
    {
        if (LevelManager.Instance is { } levels && levels) levels.ApplyCurrentTheme();
        InitLevel();
        Built = true;
        var player = GameObject.FindWithTag("Player");
        var rider = player ? player!.GetComponent<PlayerSliderBehavior>() : null;
        var curves = CurveManager_NUK.Instance;
        if (rider && curves)
        {
            rider!.SetAllCurves(curves!.GeneratedCurves);
            // The rider's jumps aim at the next piece of the level: start, middles and end, in travel order.
            rider.SetAllRails(allRails);
        }
        else Log.Warning("No rider tagged Player to ride the rail");
        if (HudManager_NUK.Instance is { } hud && hud) hud.SetEndLevel();
    }

    public void InitLevel()
    {
        var curves = CurveManager_NUK.Instance;
        if (!curves)
        {
            Log.Error("No rail generator in the scene");
            return;
        }
        curves!.ClearGenerated();
        curves.AddStartCurveToGenerated();
        for (int i = 0; i < nbPipePerLevel; i++) curves.AddMiddleCurveToGenerated();
        curves.AddEndCurveToGenerated();
        allRails = curves.GeneratedCurves.Select(c => c.gameObject).ToArray();
        curves.SpawnFenceUnderRail();
        curves.DestroyLastCurve();
    }
}
