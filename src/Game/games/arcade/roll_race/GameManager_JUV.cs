/*
 * Drives the player's ball along a spline by distance and ranks it against the rivals.
 * EditVariableMap must bind the lane first, for Update does nothing without one. The touch surface
 * calls StartGame, StartMove and EndMove; the last two only start tweens that write
 * currentProgression, and Update adds that speed to currentRatioTravel, places the ball, drops
 * paint and checks for the end. CheckPlacement then compares distances and moves the crown.
 * WinGame and LooseGame clear gameON, which halts Update and with it the ranking.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Arcade.RollRace;

/// <summary>
/// The race: the ball rolls along its lane while the finger is held and slows to a stop when it is lifted,
/// leaves paint behind, and wins at the lane's end or loses on an obstacle; places and the crown follow the rivals.
/// </summary>
public class GameManager_JUV : Behaviour
{
    public static GameManager_JUV? instance;

    public bool gameON;
    public Transform? ball;
    public Transform? ballModel;
    /// <summary>
    /// Full speed, which StartMove works up to; currentProgression is the speed at the moment, as
    /// distance per Update.
    /// </summary>
    public float progression;
    public float currentProgression;
    public Spline? mathCurve;
    public LevelManager_JUV? lvlManager;
    public UIController? uiC;
    public HUDManager_JUV? hudM;
    public List<GameObject> aiBallTemplates = new();
    public Vector2 rangeSpeedIA;
    public List<BehaviourIA_JUV> listIA = new();
    /// <summary>
    /// Holds the crown's template until Start replaces it with the created copy.
    /// </summary>
    public GameObject? couronne;
    public Transform? arrowPlayer;
    public float totalLength;
    public float intervalSpawn = 0.26f;
    /// <summary>
    /// Distance rolled since the last paint mark was due.
    /// </summary>
    public float currentPosSpawn;
    /// <summary>
    /// Distance along the lane, from 0 to totalLength, compared directly with the rivals' own.
    /// </summary>
    public float currentRatioTravel;
    public Vector3 tangante;
    public Vector3 beginScale;
    /// <summary>
    /// Ids of the running speed, stretch and crown tweens, kept so that a new one can cancel the
    /// old one; -1 until the first starts.
    /// </summary>
    public int idProgress = -1;
    public int idScale = -1;
    public int idMove = -1;
    public Ease typeMoveStart;
    public float timeStart;
    public Ease typeMoveEnd;
    public float timeEnd;
    public List<Color> listColor = new();

    PlayerScript_JUV? player;

    static GameManager_JUV() { Runtime.FreshRun += () => instance = null; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this object, so a successor that has already
        // registered in Awake is kept.
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        lvlManager = LevelManager.Instance as LevelManager_JUV;
        uiC = UIController.Instance;
        hudM = HUDManager_JUV.Instance;
        player = ball ? ball!.GetComponent<PlayerScript_JUV>() : null;
        if (uiC) uiC!.ShowPanelInstantly(UIPanelName.TITLE_SCREEN, true);
        // The player's own model takes precedence, and has to be settled before beginScale is
        // read, since the stretch tweens return to that scale.
        if (player && player!.model2D) ballModel = player.model2D!.transform;
        if (ballModel) beginScale = ballModel!.LocalScale;
        // The crown waits far out of the way until SetCouronne gives it to a leader.
        if (couronne)
            couronne = Instantiate(couronne!, new Vector3(-100f, -100f, -100f), couronne!.transform.Rotation);
        if (arrowPlayer)
        {
            var s = arrowPlayer!.LocalScale;
            Tween.Scale(arrowPlayer.gameObject, new Vector3(s.X - 0.02f, s.Y - 0.02f, s.Z), 0.5f).SetLoopPingPong();
        }
    }

    protected override void Update()
    {
        // Checked ahead of gameON, so Escape also works before and after the race.
        if (Input.GetKeyDown(KeyCode.Escape)) EndLevel();
        if (!gameON || mathCurve == null || !ball) return;
        currentRatioTravel += currentProgression;
        PlaceOnLane(ball!, ballModel, mathCurve, currentRatioTravel);
        if (hudM) hudM!.FieldAmountLevel(totalLength > 0f ? currentRatioTravel / totalLength : 1f);
        currentPosSpawn += currentProgression;
        if (currentPosSpawn >= intervalSpawn)
        {
            // Subtracting keeps the overshoot, so the marks stay evenly spaced: with an interval
            // of 0.26, reaching 0.30 leaves 0.04 towards the next mark.
            currentPosSpawn -= intervalSpawn;
            if (player) player!.SpawnPaint(ball!.Position, ballModel ? ballModel!.Forward : Vector3.UnitZ);
        }
        // On the winning frame CheckPlacement still runs once after WinGame.
        if (currentRatioTravel >= totalLength) WinGame();
        CheckPlacement();
    }

    /// <summary>Puts a ball at a distance along its lane, just above it, its model facing half a unit further on.</summary>
    internal static void PlaceOnLane(Transform ball, Transform? model, Spline lane, float distance)
    {
        ball.Position = lane.PointAtDistance(distance) + new Vector3(0f, 0.01f, 0f);
        // The target is lifted by the same 0.01 as the ball, so the model faces along the lane
        // rather than slightly down.
        if (model) model!.LookAt(lane.PointAtDistance(distance + 0.5f) + new Vector3(0f, 0.01f, 0f));
    }

    public void StartGame()
    {
        if (uiC) uiC!.ShowPanelInstantly(UIPanelName.GAMEPLAY, true);
        gameON = true;
        foreach (var ia in listIA)
            if (ia) ia.progress = true;
        if (!arrowPlayer) return;
        var arrow = arrowPlayer!.gameObject;
        // The arrow is held in a local and tested again at the end, since it may be gone before
        // the fade is over.
        Tween.Value(arrow, 1f, 0f, 0.5f).SetOnUpdate(ChangeAlpha).SetOnComplete(() => { if (arrow) Destroy(arrow); });
    }

    public void StartMove()
    {
        Tween.Cancel(idProgress);
        // Speed climbs from 0 on every press, even if the ball was still rolling out; cancelling
        // first keeps two tweens from writing the same speed.
        idProgress = Tween.Value(gameObject, 0f, progression, timeStart).SetEase(typeMoveStart).SetOnUpdate(ChangeProgress).Id;
        if (ballModel)
        {
            Tween.Cancel(idScale);
            idScale = Tween.ScaleZ(ballModel!.gameObject, beginScale.Z + 0.2f, 0.03f).Id;
        }
        if (player) player!.EditFire(true);
    }

    public void EndMove()
    {
        // A release before the start or after the end changes nothing.
        if (!gameON) return;
        Tween.Cancel(idProgress);
        // Slowing begins at the speed reached so far, so a short press rolls out from less than
        // full speed.
        idProgress = Tween.Value(gameObject, currentProgression, 0f, timeEnd).SetEase(typeMoveEnd).SetOnUpdate(ChangeProgress).Id;
        if (ballModel)
        {
            var model = ballModel!.gameObject;
            Tween.Cancel(idScale);
            idScale = Tween.ScaleZ(model, beginScale.Z, 0.03f).SetOnComplete(() =>
            {
                // The bounce takes over idScale, so that the next press can cancel it as well.
                if (model) idScale = Tween.ScaleZ(model, beginScale.Z + 0.15f, 0.02f).SetLoopPingPong(2).Id;
            }).Id;
        }
        if (player) player!.EditFire(false);
    }

    public void EditVariableMap()
    {
        if (!lvlManager || !lvlManager!.currentMap || !ball) return;
        mathCurve = CurveExtender.GetMath(lvlManager.currentMap!.GetComponent<SplineCurve>());
        // A map without a curve leaves mathCurve null, which keeps Update idle.
        if (mathCurve == null) { Log.Error("The lane has no curve"); return; }
        totalLength = mathCurve.Length;
        ball!.Position = mathCurve.PointAtDistance(0f) + new Vector3(0f, 0.01f, 0f);
        if (ballModel) ballModel!.LookAt(mathCurve.PointAtDistance(currentRatioTravel + 0.5f) + new Vector3(0f, 0.01f, 0f));
        if (player) player!.ReadyToStart();
    }

    public void WinGame()
    {
        // Obstacles and player get their ending while the map is still active; only then is it
        // switched off.
        if (lvlManager) lvlManager!.ExploseObstacles();
        if (player) player!.EndDestroy();
        if (lvlManager && lvlManager!.currentMap) lvlManager.currentMap!.SetActive(false);
        // Raised before InitSuccess, so the success panel is filled in after the level has gone
        // up.
        if (lvlManager) lvlManager!.LevelUp();
        HideRivalLabels();
        if (uiC) uiC!.ShowPanelInstantly(UIPanelName.LEVEL_SUCCESS, true);
        if (hudM) hudM!.InitSuccess();
        gameON = false;
    }

    /// <summary>
    /// Unlike a win, a loss leaves the level as it is, so a reload plays the same one again.
    /// </summary>
    public void LooseGame()
    {
        // The race is lost: no crown stays up over the game-over panel.
        if (couronne) couronne!.SetActive(false);
        HideRivalLabels();
        if (uiC) uiC!.ShowPanelInstantly(UIPanelName.GAME_OVER, true);
        if (hudM) hudM!.InitGameOver();
        gameON = false;
    }

    /// <summary>Once the race is over the rivals' places and names leave the view to the result panel.</summary>
    void HideRivalLabels()
    {
        foreach (var ia in listIA)
            if (ia && ia.canvas) ia.canvas!.gameObject.SetActive(false);
    }

    public void CheckPlacement()
    {
        int place = 1;
        foreach (var ia in listIA)
            if (ia && ia.currentRatioTravel > currentRatioTravel) place++;
        if (hudM) hudM!.SetPlacement(place);
        if (place == 1 && player && player!.posCouronne) SetCouronne(player.posCouronne!);
        foreach (var ia in listIA)
        {
            if (!ia) continue;
            // A rival behind the player starts at 2, then drops one place for each rival ahead of
            // it. With the player at 5 and rivals at 7 and 3, the player is 2nd and the rivals 1st
            // and 3rd. Equal distances share a place, and a shared first place leaves the crown
            // with the last such rival in the list.
            int p = ia.currentRatioTravel < currentRatioTravel ? 2 : 1;
            foreach (var other in listIA)
                if (other && other != ia && other.currentRatioTravel > ia.currentRatioTravel) p++;
            ia.SetPlacement(p);
            if (p == 1 && ia.posCouronne) SetCouronne(ia.posCouronne!);
        }
    }

    public void SetCouronne(Transform marker)
    {
        // CheckPlacement calls this on every Update, so an unchanged leader must return here or
        // the bobbing would restart each time.
        if (!couronne || couronne!.transform.Parent == marker) return;
        Tween.Cancel(idMove);
        var t = couronne.transform;
        t.SetParent(marker, true);
        t.Position = marker.Position;
        // The height is local to the new marker, which is why the old tween is cancelled and the
        // crown moved before it is read.
        idMove = Tween.MoveLocalY(couronne, t.LocalPosition.Y + 0.5f, 0.3f).SetEase(Ease.InOutSine).SetLoopPingPong().Id;
    }

    /// <summary>A place in words: the number and its English ending (" st", " nd", " rd", " th").</summary>
    public static string PlaceText(int place)
        => place.ToString(CultureInfo.InvariantCulture) + place switch { 1 => " st", 2 => " nd", 3 => " rd", _ => " th" };

    public void ChangeProgress(float t) => currentProgression = t;

    public void ChangeAlpha(float t)
    {
        if (!arrowPlayer) return;
        SetAlpha(arrowPlayer!.GetComponent<SpriteRenderer>(), t);
        // The arrow's first child fades with it; further children are left alone.
        if (arrowPlayer.ChildCount > 0) SetAlpha(arrowPlayer.GetChild(0).GetComponent<SpriteRenderer>(), t);
    }

    static void SetAlpha(SpriteRenderer? sprite, float a)
    {
        if (sprite) sprite!.Color = sprite.Color.WithAlpha(a);
    }

    public GameObject? GetAIA()
    {
        if (aiBallTemplates.Count == 0) { Log.Error("No rival template"); return null; }
        return aiBallTemplates[Rng.Range(0, aiBallTemplates.Count)];
    }

    public Color GetColor()
    {
        if (listColor.Count == 0)
        {
            Log.Warning("More rivals than colours: this one is white");
            return Color.White;
        }
        int i = Rng.Range(0, listColor.Count);
        var c = listColor[i];
        // A colour handed out leaves the list, so rivals differ as long as the list has no
        // duplicates and does not run out.
        listColor.RemoveAt(i);
        return c;
    }

    public void EndLevel() => ScreenLayout.Reload();
}
