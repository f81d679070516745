using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Tests;

/// <summary>
/// Sees a level won, however a game says so: a progression "Complete" or a level-success attribution event sent, a
/// success panel up (the navigator's LEVEL_SUCCESS, or any panel whose kit win burst played), the shared confetti
/// thrown, the generic game manager in LEVEL_SUCCESS, or the stored level gone up. Made when the run starts (it
/// empties the analytics record and notes the stored levels); <see cref="Check"/> after every frame, since a panel
/// can come and go with a reload.
/// <para>A loss is seen too, to end a run early: a progression "Fail", a game-over or dead panel (or the HUD registry's game over group), the play-again card.</para>
/// </summary>
sealed class WinWatch
{
    readonly Dictionary<string, int> levels;

    public WinWatch()
    {
        Analytics.Recorder.Clear();
        levels = StoredLevels();
    }

    /// <summary>What says the level was won, or null.</summary>
    public string? Check()
    {
        foreach (var e in Analytics.Recorder.Events)
        {
            if (e.Kind == "progression" && e.Status == ProgressionStatus.Complete) return $"the progression event \"{e.Name}\" Complete";
            if (e.Kind == "attribution" && e.Name == "af_Progress_LevelSuccess") return "the attribution event \"af_Progress_LevelSuccess\"";
        }
        foreach (var burst in EngineObject.FindObjectsOfType<WinBurst>())
            if (burst.Plays > 0) return $"the win burst of {burst.gameObject.Name}";
        foreach (var card in EngineObject.FindObjectsOfType<DeadEndCard>())
            if (card.Showing && card.IsWin) return "the play-again card of a won play";
        foreach (var confetti in EngineObject.FindObjectsOfType<ScreenConfetti>())
            if (confetti.Bursts > 0) return "the screen confetti";
        foreach (var panel in EngineObject.FindObjectsOfType<UIPanel>())
            if (panel.PanelName == UIPanelName.LEVEL_SUCCESS && Shown(panel)) return $"the LEVEL_SUCCESS panel {panel.gameObject.Name}";
        if (GameManager.Instance is { } gm && gm && gm.CurrentGameState == GameState.LEVEL_SUCCESS) return "the game state LEVEL_SUCCESS";
        foreach (var (key, level) in StoredLevels())
            if (level > levels.GetValueOrDefault(key, 1)) return $"the stored {key} up to {level}";
        return null;
    }

    /// <summary>What says the level was lost, or null.</summary>
    public static string? Loss()
    {
        foreach (var e in Analytics.Recorder.Events)
            if (e.Kind == "progression" && e.Status == ProgressionStatus.Fail) return $"the progression event \"{e.Name}\" Fail";
        foreach (var panel in EngineObject.FindObjectsOfType<UIPanel>())
            if (panel.PanelName is UIPanelName.GAME_OVER or UIPanelName.IO_DEAD && Shown(panel)) return $"the {panel.PanelName} panel";
        foreach (var card in EngineObject.FindObjectsOfType<DeadEndCard>())
            if (card.Showing && !card.IsWin) return "the play-again card";
        // the older HUD registry's game over group
        foreach (var e in EngineObject.FindObjectsOfType<HUDElement>())
            if (e.type == GameData.UI_Types.GameOver && e.gameObject.ActiveInHierarchy && e.GetComponent<CanvasGroup>() is { Alpha: > 0.5f }) return "the HUD's game over";
        return null;
    }

    static bool Shown(UIPanel panel)
        => panel.gameObject.ActiveInHierarchy && (panel.PanelCanvasGroup is not { } g || g.Alpha > 0.5f);

    /// <summary>Every stored level number of the framework's level manager, by its stored key (each game keeps its own).</summary>
    internal static Dictionary<string, int> StoredLevels()
    {
        var found = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (key, value) in Prefs.Snapshot())
            if (value.Kind == PrefKind.Int && (key == LevelManager.CurrentLevelKey || key.EndsWith("/" + LevelManager.CurrentLevelKey, StringComparison.Ordinal)))
                found[key] = value.Int;
        return found;
    }
}
