using Engine;
using Engine.UI;
using Game.Framework;
using Game.Framework.Words;
using S = Game.Games.Puzzle.LetterIslands.LetterIslandsScenes;

namespace Game.Games.Puzzle.LetterIslands;

/// <summary>The islands' screen on the kit: the island reached, level slider and score; the word and its score; SEND.</summary>
static class IslandsScreen
{
    public static void Build(TessalyManager manager, TessalyLevel level)
    {
        var screen = ScreenLayout.Open(S.Accent);
        var play = screen.Panel("Gameplay", UIPanelName.GAMEPLAY).transform;
        var pill = ScreenLayout.LevelPill(play, "ISLAND 1/7");
        level.gameObject.AddComponent<IslandCount>().Pill = pill;
        var bar = ScreenLayout.Progress(play, S.Accent, badges: false);
        bar.Slider.Max = S.SliderRange;
        manager.LevelSlider = bar.Slider;
        manager.CurrentScoreDisplayer = ScreenLayout.Headline(play, "0", Color.White);
        manager.CurrentWordDisplayer = ScreenLayout.Banner(play, "WORDS", Color.White, 0);
        manager.CurrentWordDisplayer.Value = "";
        manager.CurrentWordScoreDisplayer = ScreenLayout.Banner(play, "+1106", ScreenLayout.Gold, 1);
        manager.CurrentWordScoreDisplayer.Value = "";
        ScreenLayout.Hint(play, "SPELL THE WORD OF EACH ISLAND");
        SpellingScreen.SendButton(play, manager);
        manager.EndCard = screen.DeadEnd();
    }
}

/// <summary>Shows which island the camera is over.</summary>
public class IslandCount : Behaviour
{
    public Text? Pill;
    int shown = -1;

    protected override void Update()
    {
        var level = GetComponent<TessalyLevel>();
        if (!level || !Pill) return;
        int n = Math.Max(1, level!.IslandsInLevel.Count);
        int at = Math.Min(level.currentIsland, n - 1) + 1;
        if (at == shown) return;
        shown = at;
        Pill!.Value = $"ISLAND {at}/{n}";
    }
}
