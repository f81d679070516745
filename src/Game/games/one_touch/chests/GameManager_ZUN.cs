using Engine;
using Game.Framework;

namespace Game.Games.OneTouch.Chests;

/// <summary>
/// The chest game's state: routes each tap (start the game, start a chest's pointer, or have the chest judge it),
/// gives the pointer's speed for the level, and ends a game by success or by a miss. The scene is never reloaded:
/// from either end the world is rebuilt in place.
/// </summary>
public class GameManager_ZUN : Singleton<GameManager_ZUN>
{
    public float BaseRotationSpeed = 150f;
    public int IncrementSpeedEveryX = 10;
    public float SpeedIncrement = 5f;
    public float MaxRotationSpeed = 300f;
    public bool gameOn;
    public bool gameOver;
    public BehaviourChest_ZUN? currentChest;
    public LevelManager_ZUN? lvlManager;
    public UIController? UIManager;
    public HUDManager_ZUN? hudM;

    int LevelIndex => LevelPresenter.Shown(lvlManager);

    /// <summary>Degrees per second of every pointer at the current level.</summary>
    public float CurrentRotationSpeed => SpeedAt(LevelIndex);

    /// <summary>The pointer's speed at a level index: one step every <see cref="IncrementSpeedEveryX"/> levels, capped.</summary>
    public float SpeedAt(int levelIndex)
    {
        int steps = IncrementSpeedEveryX == 0 ? 0 : (levelIndex + 1) / IncrementSpeedEveryX;
        return MathF.Min(BaseRotationSpeed + SpeedIncrement * steps, MaxRotationSpeed);
    }

    protected override void Start()
    {
        lvlManager = LevelManager.Instance as LevelManager_ZUN;
        hudM = HUDManager_ZUN.Instance;
        UIManager = UIController.Instance;
        ShowPanel(UIPanelName.TITLE_SCREEN);
    }

    protected override void Update()
    {
        // The back key starts the game's scene afresh.
        if (Input.GetKeyDown(KeyCode.Escape)) ScreenLayout.Reload();
    }

    void ShowPanel(UIPanelName name)
    {
        if (UIManager) UIManager!.ShowPanel(name, true);
    }

    public void SetChest(BehaviourChest_ZUN chest) => currentChest = chest;

    public void CheckTap()
    {
        if (gameOver) return;
        if (!gameOn)
        {
            gameOn = true;
            if (lvlManager)
            {
                lvlManager!.ProgressPlayer();
                lvlManager.MoveToNextChest();
            }
            StartGame();
            return;
        }
        if (!currentChest) return;
        // An opened chest takes no more taps: it would restart its pointer, open again and move on twice.
        if (currentChest!.finish) return;
        if (!currentChest.StartChest)
        {
            currentChest.StartChest = true;
            return;
        }
        if (!currentChest.CheckTap())
        {
            if (hudM) hudM!.ShowJudgement(TapJudgement.MISS);
            EndGame(false);
            VibrationManager.VibrateFailure();
        }
        else if (hudM && currentChest.currentEnemy) hudM!.ShowJudgement(currentChest.currentEnemy!.lastJudgement);
    }

    public void StartGame()
    {
        // The first chest's pointer turns at once: the title goes at once too, not fading over the play and the HUD.
        if (UIManager) UIManager!.HidePanelInstantly(UIPanelName.TITLE_SCREEN);
        ShowPanel(UIPanelName.GAMEPLAY);
        if (hudM) hudM!.GameStarted(SpeedAt(LevelIndex - 1) < CurrentRotationSpeed);
    }

    public void EndGame(bool success)
    {
        if (currentChest) currentChest!.StartChest = false;
        gameOn = false;
        gameOver = true;
        if (success)
        {
            if (hudM) hudM!.SetValueSuccess(LevelIndex + 1);
            ShowPanel(UIPanelName.LEVEL_SUCCESS);
        }
        else
        {
            if (hudM) hudM!.setvalueGameOver();
            ShowPanel(UIPanelName.GAME_OVER);
        }
    }

    public void GameOver() => Reset();

    public void Reset()
    {
        gameOver = false;
        if (lvlManager) lvlManager!.SetWorld();
        ShowPanel(UIPanelName.TITLE_SCREEN);
    }

    public void LevelUp()
    {
        if (lvlManager) lvlManager!.LevelUp();
        Reset();
    }
}
