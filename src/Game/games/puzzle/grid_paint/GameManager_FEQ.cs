using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Puzzle.GridPaint;

/// <summary>One level: a grid of places, below 0 a hole, 0 a cell to paint, N above 0 a start cell that paints N.</summary>
public class CaseGame : Behaviour
{
    public int[,] game = new int[1, 1];
    /// <summary>How the cubes of this level's paths arrive.</summary>
    public CaseScript.DragAnimationType animation = CaseScript.DragAnimationType.UNFOLD;
}

/// <summary>
/// The grid paint puzzle's manager: picks the level (designed ones in order, then a random one of the later
/// designs, turned or mirrored), builds and centres its cells, counts the cells still to paint and runs the win.
/// </summary>
public class GameManager_FEQ : Behaviour
{
#pragma warning disable CS8981 // the scene data's own name for the transforms
    public enum sens { Normal = 0, Rotation = 1, Symetrie = 2, SymetrieRotation = 3 }
#pragma warning restore CS8981

    /// <summary>Not used.</summary>
    public sealed class Level
    {
        public Vector2 size;
    }

    public const string NoColourLeft = "BUUUG :: pas assez de couleur pour tous les nombres";
    public const float DisplayDelay = 0.9f, RippleEvery = 1.5f, RippleTime = 0.25f, RippleStep = 0.1f;

    public static GameManager_FEQ? instance;

    public CaseGame[] listLevel = Array.Empty<CaseGame>();
    public CaseScript? prefabCase;
    public int randomFromIndex;
    public CaseScript?[,] listCase = new CaseScript?[0, 0];
    public float sizeXY = 1f;
    public List<Color> listPossibleColor = new();
    public List<Color> ListBackGroundColor = new();
    public Material? backgroundMat;
    public UIController? uiC;
    public HUDmanager_NAJ? hudM;
    public ControllerManager_FEQ? cm;
    public LevelManager? lvlM;
    public int colonne;
    public int ligne;
    public ParticleSystem? winParticle;
    public Text? lvlText;
    public CaseScript? script;
    public int casToPaint;

    /// <summary>The designed level and the transform being played.</summary>
    public int playedIndex { get; private set; }
    public sens playedSens { get; private set; }

    static GameManager_FEQ() { Runtime.FreshRun += () => instance = null; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        uiC = UIController.Instance;
        hudM = HUDmanager_NAJ.instance;
        cm = ControllerManager_FEQ.instance;
        lvlM = LevelManager.Instance;
        if (uiC) uiC!.ShowPanelInstantly(UIPanelName.TITLE_SCREEN, true);
        if (!prefabCase || listLevel.Length == 0)
        {
            Log.Error("[GridPaint] No cell template or no level");
            return;
        }
        var sprite = prefabCase!.GetComponentInChildren<SpriteRenderer>(true);
        sizeXY = (sprite != null ? sprite.Size.X : 1f) * prefabCase.transform.LocalScale.X;

        int level = lvlM ? lvlM!.CurrentLevelIndex : 1;
        int index = level - 1;
        var turn = sens.Normal;
        if (index >= listLevel.Length)
        {
            index = Rng.Range(Math.Clamp(randomFromIndex, 0, listLevel.Length - 1), listLevel.Length);
            turn = (sens)Rng.Range(0, 4);
        }
        (playedIndex, playedSens) = (index, turn);
        var played = RotationMap(index, turn);
        ligne = played.game.GetLength(0);
        colonne = played.game.GetLength(1);
        if (!Build(played)) return;

        if (ListBackGroundColor.Count > 0 && backgroundMat != null)
            backgroundMat.Color = ListBackGroundColor[level % ListBackGroundColor.Count];
        transform.Position = new Vector3(sizeXY / 2f - sizeXY * ligne / 2f, sizeXY * colonne / 2f + sizeXY / 2f, 0f);
        if (lvlText) lvlText!.Value = LevelPresenter.Label(level);
        Time.TargetFrameRate = 60;
    }

    /// <summary>Clones a cell for every place that is not a hole; false when the colours ran out.</summary>
    bool Build(CaseGame played)
    {
        var g = played.game;
        listCase = new CaseScript?[ligne, colonne];
        casToPaint = ligne * colonne;
        for (int i = 0; i < ligne; i++)
            for (int j = 0; j < colonne; j++)
            {
                int v = g[i, j];
                if (v < 0)
                {
                    ManageCounterPaint(-1);
                    continue;
                }
                script = Instantiate(prefabCase!, new Vector3(sizeXY * i, -sizeXY * j, 0f), Quaternion.Identity, transform);
                script.gameObject.Name = i.ToString(CultureInfo.InvariantCulture) + "/" + j.ToString(CultureInfo.InvariantCulture);
                script.posCase = new Vector2(i, j);
                script.AnimationType = played.animation;
                listCase[i, j] = script;
                if (v <= 0) continue;
                if (listPossibleColor.Count == 0)
                {
                    Log.Error(NoColourLeft);
                    return false;
                }
                ManageCounterPaint(-1);
                int pick = Rng.Range(0, listPossibleColor.Count);
                var colour = listPossibleColor[pick];
                listPossibleColor.RemoveAt(pick);
                script.SetCase(v, colour);
            }
        return true;
    }

    /// <summary>
    /// The grid of designed level <paramref name="index"/> as played: itself, or a new grid turned half a turn,
    /// mirrored left to right, or mirrored top to bottom.
    /// </summary>
    public CaseGame RotationMap(int index, sens turn)
    {
        var level = listLevel[index];
        if (turn == sens.Normal) return level;
        var d = level.game;
        int x = d.GetLength(0), y = d.GetLength(1);
        var g = new int[x, y];
        for (int i = 0; i < x; i++)
            for (int j = 0; j < y; j++)
            {
                var (gi, gj) = Place(turn, i, j, x, y);
                g[gi, gj] = d[i, j];
            }
        return new CaseGame { game = g, animation = level.animation };
    }

    /// <summary>Where place (i, j) of an <paramref name="x"/> × <paramref name="y"/> grid lands under a transform.</summary>
    public static (int i, int j) Place(sens turn, int i, int j, int x, int y) => turn switch
    {
        sens.Rotation => (x - 1 - i, y - 1 - j),
        sens.Symetrie => (x - 1 - i, j),
        sens.SymetrieRotation => (i, y - 1 - j),
        _ => (i, j),
    };

    /// <summary>Counts cells painted (−1) and cleared (+1); the level is won when none is left to paint.</summary>
    public void ManageCounterPaint(int change)
    {
        casToPaint += change;
        if (casToPaint > 0 || IsInvoking(nameof(AnimEnd))) return;
        VibrationManager.VibrateHeavy();
        if (cm) cm!.canPlay = false;
        InvokeRepeating(nameof(AnimEnd), 0f, RippleEvery);
        Invoke(nameof(Display), DisplayDelay);
    }

    /// <summary>The first press: the gameplay panel.</summary>
    public void StartGame()
    {
        if (uiC) uiC!.ShowPanelInstantly(UIPanelName.GAMEPLAY, true);
    }

    public void Display()
    {
        if (uiC) uiC!.ShowPanel(UIPanelName.LEVEL_SUCCESS, true);
        if (hudM) hudM!.InitSuccess(backgroundMat?.Color ?? Color.White);
        if (winParticle) winParticle!.Play();
        if (Camera.Main is { } cam && cam && cam.GetComponent<GridCamera>() is { } view) view.ShowResult();
    }

    /// <summary>The cell at grid place <paramref name="pos"/>; none at a hole or outside the grid.</summary>
    public CaseScript? GetScriptWithPos(Vector2 pos)
    {
        int i = (int)pos.X, j = (int)pos.Y;
        if (i < 0 || j < 0 || i >= listCase.GetLength(0) || j >= listCase.GetLength(1)) return null;
        return listCase[i, j];
    }

    /// <summary>Leaves the success panel: the next level.</summary>
    public void EndGame()
    {
        if (lvlM) lvlM!.LevelUp();
        ScreenLayout.Reload();
    }

    /// <summary>A wave of cubes popping toward the viewer, from the top-left corner.</summary>
    public void AnimEnd()
    {
        for (int i = 0; i < listCase.GetLength(0); i++)
            for (int j = 0; j < listCase.GetLength(1); j++)
            {
                if (listCase[i, j] is not { } c || !c || !c.cube) continue;
                // From the cube's rest place: a wave still running on a big grid does not deepen the next one.
                Tween.MoveLocalZ(c.cube!, -1f, RippleTime).SetDelay((i + j) * RippleStep).SetLoopPingPong(1);
            }
    }

    protected override void Update()
    {
        if (BackKey.Down) ScreenLayout.Reload();
    }
}
