/*
 * Runs one point of tennis from title screen to title screen. GameStart opens the rally, Service
 * creates the ball and plays it through ShootBall, and both figures send their later hits through
 * that same method, which charges the gauges, settles super shots and blocks, and applies the
 * impulse. BallOut drops the ball and stops the bot, DisplayWin or DisplayLoose shows the result,
 * and Restart clears the state and allows a new start. The bot reads pourcentSuccess from here to
 * set its speed.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Arcade.Tennis;

/// <summary>
/// One point per level against the bot: the serve, every shot's strength, the two super-shot gauges with their
/// blocks, and the end of the point. Between points the game restarts in place.
/// </summary>
public class GameManager_YOB : Singleton<GameManager_YOB>
{
    /// <summary>A shot's strength: the impulse along the aim and the upward one.</summary>
    public sealed class powerFrappe
    {
        public float puissanceShoot;
        public float hauteurShoot;

        public powerFrappe() { }
        public powerFrappe(float puissance, float hauteur) { puissanceShoot = puissance; hauteurShoot = hauteur; }
    }

    public const string SmashText = "SMASH !";
    public const string BlockText = "BLOCK !";
    // Saturates to white on screen; the text's look is the template's.
    static readonly Color SmashColor = new(255f, 184f, 184f, 1f);

    public bool gameOn;
    public bool canStartPlay = true;
    public float scaleTimeDivide = 1f;
    public IA_YOB? ia;
    public GameObject? ballTemplate;
    public Rigidbody? currentBall;
    /// <summary>
    /// World x limits of the court, the lower in X and the upper in Y. Both figures test against
    /// them, and a zero vector counts as not set.
    /// </summary>
    public Vector2 sizeXMap;
    /// <summary>
    /// Only steers the aim in ShootBall: the larger it is, the less a given directionX turns the
    /// shot.
    /// </summary>
    public float DistanceZMap = 16f;
    public LevelManager_YOB? lvlM;
    public UIManager_YOB? HudM;
    public UIController? UI;
    public FeedBackManager_YOB? fbM;
    public Transform? player;
    public Transform? adversaire;
    public Transform[] spawns = Array.Empty<Transform>();
    public powerFrappe[] listPower = Array.Empty<powerFrappe>();
    public powerFrappe frappeGiga = new();
    public Vector2 rangeEchangeCOunt;
    public int currentMaxEchange;
    public int currentCountEchange;
    public TextMesh? textLevel;
    public Vector2 chargingPerHit;
    public Vector2 chargingPerHitIA;
    public float pourcentSuccess;
    public float pourcentJaugeFrappe;
    public bool playerSupraHit;
    public bool contreIA;
    public float pourcentJaugeFrappeIA;
    public bool IASuperCharge;
    public bool contrePlayer;

    /// <summary>
    /// Looked up at each use; null when the player is missing or has no such component.
    /// </summary>
    Player_YOB? Figure => player ? player!.GetComponent<Player_YOB>() : null;

    protected override void Start()
    {
        Time.TargetFrameRate = 60;
        lvlM = LevelManager.Instance as LevelManager_YOB;
        HudM = UIManager_YOB.Instance;
        UI = UIController.Instance;
        fbM = FeedBackManager_YOB.Instance;
        if (sizeXMap == Vector2.Zero) Log.Error("Forgot to set the Size of the Map");
        // The engine puts both back at every scene load, so entering the game again divides them afresh.
        if (scaleTimeDivide > 0f && float.IsFinite(scaleTimeDivide))
        {
            // Dividing both by the same number keeps their ratio: a divisor of 2 halves the time
            // scale and the physics step together.
            Time.TimeScale /= scaleTimeDivide;
            Time.FixedDeltaTime /= scaleTimeDivide;
        }
        else Log.Error("The time divisor must be positive: " + scaleTimeDivide);
        SetPosPlayers();
        pourcentJaugeFrappe = 0f;
        if (HudM) HudM!.SetJaugeGigaFrappe(pourcentJaugeFrappe);
    }

    /// <summary>
    /// Draws one of the first two spawns and mirrors it about x 0: a spawn at 3 puts the player at
    /// 3 and the bot at -3. An empty slot gives 0, and each figure keeps its own y and z.
    /// </summary>
    public void SetPosPlayers()
    {
        if (spawns.Length == 0 || !player || !adversaire) return;
        var spawn = spawns[Rng.Range(0, Math.Min(2, spawns.Length))];
        float s = spawn ? spawn.Position.X : 0f;
        var p = player!.Position;
        player.Position = new Vector3(s, p.Y, p.Z);
        var a = adversaire!.Position;
        adversaire.Position = new Vector3(-s, a.Y, a.Z);
    }

    public void GameStart()
    {
        if (UI) UI!.ShowPanel(UIPanelName.GAMEPLAY, true);
        gameOn = true;
        currentCountEchange = 0;
        // The upper bound of an integer draw is excluded, hence the + 1: a range of (4, 8) can
        // give 4 to 8.
        currentMaxEchange = Rng.Range((int)rangeEchangeCOunt.X, (int)rangeEchangeCOunt.Y + 1);
    }

    /// <summary>
    /// The serve is an ordinary ShootBall, so currentBall has to be set before it or the shot
    /// returns early. The bot is given the ball last, once it has been struck.
    /// </summary>
    public void Service(Transform player, float directionX)
    {
        if (!ballTemplate) { Log.Error("No ball template to serve"); return; }
        var ball = Instantiate(ballTemplate!, player.Position, Quaternion.Identity);
        currentBall = ball.GetComponent<Rigidbody>();
        ShootBall(player, directionX);
        if (ia) ia!.StartPlaying(ball.transform);
    }

    /// <summary>
    /// Works in a fixed order: settle the gauges and super-shot flags, count the hit, pick the
    /// strength from those flags, then launch the ball. The sideways amount directionX is measured
    /// along the hitter's own right.
    /// </summary>
    public void ShootBall(Transform hitter, float directionX)
    {
        // A return that comes due after the point ended has no ball left to hit.
        if (!currentBall) return;
        bool byBot = hitter.GetComponent<IA_YOB>() != null;
        bool byPlayer = !byBot && hitter.GetComponent<Player_YOB>() != null;
        var at = hitter.Position;

        // The first two branches need both flags clear, so ordinary charging stops while a super
        // shot is on its way; the last two answer the other side's super shot.
        if (byBot && !playerSupraHit && !IASuperCharge)
        {
            // The gauge is tested before it is charged, so the hit that fills it is still a normal
            // one and the bot's next hit is the super shot.
            if (pourcentJaugeFrappeIA >= 1f)
            {
                Shake();
                IASuperCharge = true;
                Feedback(SmashText, at, 1.2f, SmashColor);
                if (ia && ia!.fire) ia.fire!.Stop();
            }
            else if (currentCountEchange >= 1)
            {
                // The count is still 0 on the serve, which therefore adds nothing.
                pourcentJaugeFrappeIA += Rng.Range(chargingPerHitIA.X, chargingPerHitIA.Y);
                if (pourcentJaugeFrappeIA >= 1f && ia && ia!.fire) ia.fire!.Play();
            }
        }
        else if (byPlayer && !playerSupraHit && !IASuperCharge)
        {
            if (pourcentJaugeFrappe >= 1f)
            {
                Shake();
                playerSupraHit = true;
                Feedback(SmashText, new Vector3(0f, at.Y, at.Z), 1.2f, SmashColor);
            }
            else if (currentCountEchange >= 1)
            {
                pourcentJaugeFrappe += Rng.Range(chargingPerHit.X, chargingPerHit.Y);
                if (HudM) HudM!.SetJaugeGigaFrappe(pourcentJaugeFrappe);
            }
        }
        else if (byBot && playerSupraHit)
        {
            if (ia) ia!.StopGigaFrappe();
            Feedback(BlockText, at, 0.75f, Color.Yellow);
            // Clears playerSupraHit before the strength is chosen below, so the block goes back at
            // normal strength.
            ResetSupraFrappe();
            contreIA = true;
        }
        else if (byPlayer && IASuperCharge)
        {
            if (Figure is { } figure && figure) figure.StopGigaFrappe();
            Feedback(BlockText, new Vector3(0f, at.Y, at.Z), 0.75f, Color.Yellow);
            IASuperCharge = false;
            contrePlayer = true;
            pourcentJaugeFrappeIA = 0f;
            // A block pays the player twice a normal charge, unless the gauge is already full.
            if (pourcentJaugeFrappe < 1f)
            {
                pourcentJaugeFrappe += 2f * Rng.Range(chargingPerHit.X, chargingPerHit.Y);
                if (HudM) HudM!.SetJaugeGigaFrappe(pourcentJaugeFrappe);
            }
        }

        // Counted after the gauges, which must see the number of earlier hits, and before the
        // ratio below, which includes this one.
        currentCountEchange++;

        powerFrappe power;
        if (playerSupraHit || IASuperCharge)
        {
            VibrationManager.VibrateHeavy();
            power = frappeGiga;
        }
        else
        {
            VibrationManager.VibrateLight();
            // The cast avoids integer division: hit 3 of 12 gives 0.25. A super shot leaves the
            // previous ratio in place.
            pourcentSuccess = currentMaxEchange != 0 ? currentCountEchange / (float)currentMaxEchange : 0f;
            // The last entry is the normal strength; an empty list falls back to the super one.
            power = listPower.Length > 0 ? listPower[^1] : frappeGiga;
        }

        var ball = currentBall!;
        // Without this the incoming speed would add to the impulse.
        ball.Velocity = Vector3.Zero;
        // Normalising keeps the strength independent of the angle: with DistanceZMap 16 and
        // directionX 4 the aim is about 0.97 forward and 0.24 sideways.
        var aim = MathX.SafeNormalize(hitter.Forward * DistanceZMap + hitter.Right * directionX);
        ball.AddForce(aim * power.puissanceShoot + hitter.Up * power.hauteurShoot, ForceMode.Impulse);

        var look = ball.GetComponent<BallBehaviour_YOB>();
        // A block flag set above lasts for this one shot: it selects the trail's colour and is
        // cleared.
        if (contreIA || contrePlayer)
        {
            if (look) look!.SetColorTrail(50f);
            contreIA = contrePlayer = false;
        }
        else if (look) look!.SetColorTrail(100f);
        VibrationManager.VibrateLight();
    }

    void Shake()
    {
        if (CameraFeedback.Instance is { } cam && cam) cam.ScreenshakeHard();
    }

    void Feedback(string text, Vector3 at, float scale, Color color)
    {
        if (fbM) fbM!.Show3DTMPFeedback(text, at, 0.5f, color, scale, null);
    }

    public void ResetSupraFrappe()
    {
        playerSupraHit = false;
        pourcentJaugeFrappe = 0f;
        if (HudM) HudM!.SetJaugeGigaFrappe(pourcentJaugeFrappe);
    }

    /// <summary>
    /// currentBall is cleared first, so a hit still waiting on a tween finds nothing to shoot.
    /// canStartPlay then stays false until Restart.
    /// </summary>
    public void BallOut(GameObject ball)
    {
        currentBall = null;
        Destroy(ball);
        if (ia) ia!.StopPlaying();
        gameOn = false;
        canStartPlay = false;
    }

    public void DisplayWin()
    {
        ResetSupraFrappe();
        if (Figure is { } figure && figure) figure.ResetPlayer();
        if (UI) UI!.ShowPanel(UIPanelName.LEVEL_SUCCESS, true);
        VibrationManager.VibrateSuccess();
        if (HudM) HudM!.InitSuccess();
        if (ia && ia!.fire) ia.fire!.Stop();
    }

    /// <summary>
    /// Unlike DisplayWin, this leaves the player's gauge as it is; Restart empties it.
    /// </summary>
    public void DisplayLoose()
    {
        if (Figure is { } figure && figure) figure.ResetPlayer();
        if (UI) UI!.ShowPanel(UIPanelName.GAME_OVER, true);
        VibrationManager.VibrateFailure();
        if (HudM) HudM!.InitGameOver();
        if (ia && ia!.fire) ia.fire!.Stop();
    }

    /// <summary>
    /// Only a true LevelUp changes the bot's hat and the level; the rest runs either way.
    /// canStartPlay comes last, once gauges, flags and positions are back at their start.
    /// </summary>
    public void Restart(bool LevelUp)
    {
        if (LevelUp)
        {
            if (ia) ia!.SetIA();
            if (lvlM)
            {
                // The court's board and the title's pill both name the level the next tap plays, so one level shows.
                lvlM!.LevelUp();
                if (textLevel) textLevel!.Text = "Level " + lvlM.CurrentLevelIndex;
                if (HudM) HudM!.SetLevel(lvlM.CurrentLevelIndex);
            }
        }
        pourcentJaugeFrappe = 0f;
        if (HudM) HudM!.SetJaugeGigaFrappe(pourcentJaugeFrappe);
        playerSupraHit = contreIA = IASuperCharge = contrePlayer = false;
        pourcentJaugeFrappeIA = 0f;
        SetPosPlayers();
        if (UI) UI!.ShowPanel(UIPanelName.TITLE_SCREEN, true);
        canStartPlay = true;
    }
}
