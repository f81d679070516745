using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.OneTouch.Chests;

/// <summary>The screen's answers to play: a word for every tap, the count of chests opened, the win burst and sounds.</summary>
public class ChestsPresenter : Behaviour
{
    public Text? banner;
    public Text? openedText;
    public SoundManager? sound;
    public AudioClip? perfectSound, normalSound, missSound, openSound, winSound;
    int opened;

    LevelManager_ZUN? Levels => LevelManager.Instance as LevelManager_ZUN;

    void Play(AudioClip? clip)
    {
        if (sound && clip != null) sound!.Play(clip);
    }

    public void GameStarted(bool faster)
    {
        opened = 0;
        ShowOpened();
    }

    public void Judged(TapJudgement j)
    {
        Play(j switch { TapJudgement.PERFECT => perfectSound, TapJudgement.NORMAL => normalSound, _ => missSound });
    }

    public void ChestOpened(BehaviourChest_ZUN chest)
    {
        opened++;
        ShowOpened();
        Play(openSound);
    }

    public void LevelWon() => Play(winSound);

    void ShowOpened()
    {
        int total = Levels is { } l && l ? l.listChest.Count : 0;
        if (openedText) openedText!.Value = opened.Format() + "/" + total.Format();
    }
}
