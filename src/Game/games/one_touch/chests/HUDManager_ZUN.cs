using Engine;
using Game.Framework;

namespace Game.Games.OneTouch.Chests;

/// <summary>
/// The panels by name, with the few calls the chests and the game make on them; a call whose panel is missing does
/// nothing. The screen's answers to play (tap grades, the opened-chest count) go to the scene's presenter.
/// </summary>
public class HUDManager_ZUN : Singleton<HUDManager_ZUN>
{
    public Dictionary<UIPanelName, UIPanel> listUI = new();
    /// <summary>Scene data: the screen's answers to taps and openings; none in a bare scene.</summary>
    public ChestsPresenter? presenter;

    protected override void Start()
    {
        if (UIController.Instance is not { } ui || !ui) return;
        foreach (var panel in ui.UIPanels)
            if (panel) listUI[panel.PanelName] = panel;
    }

    T? Get<T>(UIPanelName name) where T : UIPanel
        => listUI.TryGetValue(name, out var p) && p is T t && t ? t : null;

    public void InitTitle(int currentLevel) => Get<UI_Title>(UIPanelName.TITLE_SCREEN)?.UpdateLevelText(currentLevel);

    public void InitSliderProgress(int nbChest, int currentLevel) => Get<UI_GamePlay>(UIPanelName.GAMEPLAY)?.InitSliderProgress(nbChest, currentLevel);

    public void SetSliderProgress(int currentChest, float time) => Get<UI_GamePlay>(UIPanelName.GAMEPLAY)?.SetSliderProgress(currentChest, time);

    public void SetValueSuccess(int level)
    {
        Get<UI_Success>(UIPanelName.LEVEL_SUCCESS)?.SetValue(level);
        if (presenter) presenter!.LevelWon();
    }

    public void setvalueGameOver() => Get<UI_GameOver>(UIPanelName.GAME_OVER)?.SetValue();

    public void ShowJudgement(TapJudgement judgement)
    {
        if (presenter) presenter!.Judged(judgement);
    }

    public void GameStarted(bool faster)
    {
        if (presenter) presenter!.GameStarted(faster);
    }

    public void ChestOpened(BehaviourChest_ZUN chest)
    {
        if (presenter) presenter!.ChestOpened(chest);
    }
}
