using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>
/// Writes the level being played into a screen's level texts at its first frame: the title card's level and the top
/// band's pill ("LEVEL n"), the win title ("LEVEL n" over "COMPLETE") and the progress bar's badges (n and n + 1).
/// A game's presenter derives from it and fills the views the kit handed back; any of them may be left out.
/// </summary>
public class LevelPresenter : Behaviour
{
    public Text? titleLevel, levelText, winTitle;
    public ProgressBar? progress;

    /// <summary>The level a screen shows: the level manager's, or the stored one in a scene without it.</summary>
    public static int ShownLevel => Shown(LevelManager.Instance);

    /// <summary>The level of <paramref name="levels"/> (a game's own reference to its manager), or the stored one without it.</summary>
    public static int Shown(LevelManager? levels) => levels ? levels!.CurrentLevelIndex : LevelManager.StoredLevelIndex;

    /// <summary>"LEVEL n", the words of the title card and the level pill.</summary>
    public static string Label(int level) => "LEVEL " + level.Format();

    protected override void Start() => ShowLevel(ShownLevel);

    public void ShowLevel(int level)
    {
        string name = Label(level);
        if (titleLevel) titleLevel!.Value = name;
        if (levelText) levelText!.Value = name;
        if (winTitle) winTitle!.Value = name + "\nCOMPLETE";
        if (progress is not { } bar) return;
        if (bar.Current) bar.Current!.Value = level.Format();
        if (bar.Next) bar.Next!.Value = (level + 1).Format();
    }
}
