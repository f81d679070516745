using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Framework.Words;
using S = Game.Games.Puzzle.LetterIslands.LetterIslandsScenes;

namespace Game.Games.Puzzle.LetterIslands;

/// <summary>
/// The islands' screen on the kit, all of it in the top and bottom bands so that the island in view has the centre
/// band alone: the island reached, the level slider and the score in the slot row, the word being spelled and its
/// score in the headline row over a backing, the hint and SEND in the bottom band.
/// </summary>
static class IslandsScreen
{
    public static void Build(TessalyManager manager, TessalyLevel level)
    {
        var screen = ScreenLayout.Open(S.Accent);
        var play = screen.Panel("Gameplay", UIPanelName.GAMEPLAY).transform;
        // the band reads over the sea and over the next island peeking under it
        SceneUi.Image(ScreenLayout.Area(play, Band.Top), ScreenLayout.Ink.WithAlpha(0.3f), raycast: false);
        var pill = ScreenLayout.LevelPill(play, "ISLAND 1/7");
        var bar = ScreenLayout.Progress(play, S.Accent, badges: false);
        manager.LevelSlider = bar.Slider;
        manager.CurrentScoreDisplayer = ScreenLayout.Counter(play, Slot.Right, ScreenLayout.StarIcon, "0").Value;
        manager.CurrentWordDisplayer = ScreenLayout.Headline(play, "", Color.White);
        manager.CurrentWordScoreDisplayer = ScreenLayout.HeadlineNote(play, "", ScreenLayout.Gold);
        screen.RestartControl(Slot.Left);
        var hint = ScreenLayout.Hint(play, IslandRound.Spell);
        SpellingScreen.SendButton(play, manager);
        manager.EndCard = screen.DeadEnd();
        manager.EndCard.BannerOnTop(); // over the top band: the island in view keeps the centre band

        var round = level.gameObject.AddComponent<IslandRound>();
        round.Pill = pill;
        round.Hint = hint;
        round.Screen = screen;
        round.Subject = ScreenSubject.Name(new GameObject("IslandInView"),
            new Bounds(S.GridCentre + new Vector3(0f, S.TileHeight * 0.5f, 0f), new Vector3(5f * Tessaly.HolderStep, S.TileHeight, 5f * Tessaly.HolderStep)));
        round.FirstLetterMark = IslandsArt.FirstLetterMark();
    }
}
