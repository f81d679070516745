using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.HoopTower;

/// <summary>
/// The first view of a tower level: the camera stands back far enough to show the whole tower, floor to final hoop,
/// then glides down to where the throws are made. Throws wait for it; the ball in hand rides along with the camera.
/// A tip on the screen is read over the whole tower; a touch brings the camera down at once.
/// </summary>
public class TowerIntro_QAV : Behaviour
{
    /// <summary>Seconds the whole tower shows under the title (unless a touch comes first), and the glide's length.</summary>
    public float Hold = 1.5f, Glide = 0.9f;
    /// <summary>The hold once the first launch's tip is put away: the player has seen the tower behind it.</summary>
    public float HoldAfterTip = 0.4f;
    /// <summary>The same on a level that starts in play (after NEXT or RETRY): the player is waiting to throw.</summary>
    public float HoldInPlay = 0.35f, GlideInPlay = 0.85f;
    /// <summary>Where the tower's top and its foot land on the screen, as fractions of its height from the top.</summary>
    public float TopRow = 0.2f, FootRow = 0.61f;
    /// <summary>How far above the final hoop's root the tower's top stands (its ring, board and crown).</summary>
    public float FinalHoopHeight = 9.5f;

    [NoClone] int tween = -1;
    [NoClone] Vector3 rest;
    [NoClone] bool standing, tipWasUp;
    [NoClone] float held;

    /// <summary>The camera is away from where the throws are made: standing back, or on its way down.</summary>
    public bool Playing => standing || Tween.IsTweening(tween);

    protected override void Start()
    {
        var gm = GameManager_QAV.Instance;
        var lvl = LevelManager.Instance as LevelManagerCylindre_QAV;
        var cam = Camera.Main;
        if (!gm || !lvl || !cam || lvl!.isBonusLevel || gm!.Endless || gm.Destruction || lvl.listHoops.Count == 0) return;
        rest = transform.Position;
        // The tower's axis and height as the builder laid them.
        float top = lvl.currentY - lvl.hauteurHoops / 2f + FinalHoopHeight, foot = 0f, depth = lvl.distanceHoop - HoopTowerScenes.TowerRadius;
        float pitch = cam!.transform.EulerAngles.X * MathX.Deg2Rad;
        float half = MathF.Tan(cam.FieldOfView * 0.5f * MathX.Deg2Rad);
        // Each row's ray, as the slope of its climb: the camera pitches down, rows below the middle look further down.
        float Slope(float row) => MathF.Tan(-(pitch + MathF.Atan((row - 0.5f) * 2f * half)));
        float distance = (top - foot) / (Slope(TopRow) - Slope(FootRow));
        var view = new Vector3(rest.X, foot - distance * Slope(FootRow), depth - distance);
        // Only stand back: a short tower already shows whole from where the throws are made.
        if (view.Z >= rest.Z) return;
        transform.Position = view;
        if (gm.gameOn) (Hold, Glide) = (HoldInPlay, GlideInPlay);
        if (gm.controlManager) gm.controlManager!.canShoot = false;
        standing = true;
    }

    protected override void Update()
    {
        if (!standing) return;
        if (TipShowing)
        {
            tipWasUp = true;
            return;
        }
        held += Time.UnscaledDeltaTime;
        if (held < (tipWasUp ? HoldAfterTip : Hold) && !Input.GetMouseButtonDown(0)) return;
        standing = false;
        GameManager_QAV.Instance.IfAlive()?.Moving(Glide);
        tween = Tween.Move(gameObject, rest, Glide).SetEase(Ease.InOutSine).Id;
    }

    static bool TipShowing
    {
        get
        {
            if (TutorialManager_QAV.Instance is not { } tutorials || !tutorials) return false;
            foreach (var t in tutorials.Tutorials)
                if (t && t.TutorialGO is { } overlay && overlay.ActiveInHierarchy) return true;
            return false;
        }
    }
}
