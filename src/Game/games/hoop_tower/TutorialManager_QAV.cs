using Engine;
using Game.Framework;

namespace Game.Games.HoopTower;

/// <summary>Plays the game's tutorial steps on their level and tells whether the title screen must stay up for one.</summary>
public class TutorialManager_QAV : Behaviour
{
    /// <summary>One tutorial of the list: the step to play and the level it belongs to.</summary>
    public sealed class TutorialEntry
    {
        public TutorialStep? Step;
        public int PlayAtlevelX;
        public bool Completed;
        public bool PlayOnce = true;
    }

    public static TutorialManager_QAV? Instance;
    public List<TutorialEntry> tutorials = new();
    public bool DEBUG_DisableTutorials;

    static TutorialManager_QAV() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    int Level => LevelManager.Instance is { } lm && lm ? lm.CurrentLevelIndex : LevelManager.StoredLevelIndex;

    public bool TutorialOnMenu
    {
        get
        {
            foreach (var t in tutorials)
                if (t.PlayAtlevelX == Level && !(t.Completed && t.PlayOnce)) return true;
            return false;
        }
    }
}
