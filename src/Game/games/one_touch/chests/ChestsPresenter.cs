/*
 * Turns play events into banners, sounds and text. ChestsUI builds the screen, fills in the public
 * fields and hands this component to the HUD manager. GameStarted must come first at each level,
 * since it zeroes the count that ChestOpened then raises by one per call; Judged leaves that count
 * alone.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.OneTouch.Chests;

/// <summary>
/// The screen's answers to play: a word for every good tap, a flash for a miss, the count of chests opened, the
/// level, a word when the pointer turns faster than at the level before, and the sounds.
/// </summary>
public class ChestsPresenter : Behaviour
{
    public GameScreen? screen;
    public Text? levelText, openedText, perfectBanner, goodBanner, fasterBanner;
    public GameObject? openedPill;
    public SoundManager? sound;
    int opened;

    /// <summary>
    /// Null when there is no level manager or it is of another class; the level label is then
    /// skipped and the total reads 0.
    /// </summary>
    LevelManager_ZUN? Levels => LevelManager.Instance as LevelManager_ZUN;

    public void GameStarted(bool faster)
    {
        opened = 0;
        ShowOpened();
        // Index 0 is labelled as level 1.
        if (levelText && Levels is { } l && l) levelText!.Value = LevelPresenter.Label(l.CurrentLevelIndex + 1);
        if (faster && fasterBanner) ScreenLayout.PopIn(fasterBanner!, 1.2f);
    }

    public void Judged(TapJudgement j)
    {
        switch (j)
        {
            case TapJudgement.PERFECT:
                Pop(perfectBanner, goodBanner);
                Sounds.Play(sound, s => s.ComboSound ?? s.ClickSound);
                break;
            case TapJudgement.NORMAL:
                Pop(goodBanner, perfectBanner);
                Sounds.Play(sound, s => s.ClickSound);
                break;
            default:
                if (screen != null) screen.Ui.Flash();
                Sounds.Play(sound, s => s.GameOver);
                break;
        }
    }

    /// <summary>
    /// Both tap words stand in the same banner row, so the other one is cleared first; without the
    /// cancel, its running tween would scale it back up.
    /// </summary>
    static void Pop(Text? shown, Text? other)
    {
        if (other)
        {
            Tween.Cancel(other!.gameObject);
            other.transform.LocalScale = Vector3.Zero;
        }
        if (shown) ScreenLayout.PopIn(shown!, 0.35f);
    }

    public void ChestOpened(BehaviourChest_ZUN chest)
    {
        opened++;
        ShowOpened();
        if (openedPill)
        {
            var go = openedPill!;
            ScalePop.Restart(go, 1.18f, 0.12f, Ease.OutQuad);
        }
        Sounds.Play(sound, s => s.CollectOfflineCash);
    }

    void ShowOpened()
    {
        int total = Levels is { } l && l ? l.listChest.Count : 0;
        if (openedText) openedText!.Value = opened.Format() + "/" + total.Format();
    }
}
