using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Framework.Words;
using S = Game.Games.Puzzle.LetterIslands.LetterIslandsScenes;

namespace Game.Games.Puzzle.LetterIslands;

/// <summary>
/// The round of seven islands as the player meets it; it changes no rule. It says which island is in view (the pill,
/// and the framed subject), sizes the level slider to the seven words, tells in the hint what to do next, offers a
/// word's first letter to a player who has looked for it a while, asks for every letter when a shorter word is
/// spelled, and marks the round done when the seventh
/// island is passed (play goes on: words can still be sent).
/// </summary>
public class IslandRound : Behaviour
{
    public const string Spell = "SPELL THE WORD OF EACH ISLAND";
    public const string SendOrGoOn = "TAP SEND TO SCORE IT, OR SPELL THE NEXT ISLAND";
    public const string Done = "ALL 7 ISLANDS! SEND WHAT YOU SPELL";
    public const string UseAll = "USE ALL THE LETTERS";

    public Text? Pill;
    public Text? Hint;
    public GameScreen? Screen;
    /// <summary>The framed subject: the island in view, gliding up with the camera to the next.</summary>
    public GameObject? Subject;
    public GameObject? FirstLetterMark;

    [NoClone] TessalyLevel? level;
    [NoClone] int shownAt = -1;
    [NoClone] int lettersOn = -2;
    [NoClone] float onIsland;
    [NoClone] bool ranged, finished, marking;
    [NoClone] string firstLetter = "";
    [NoClone] Vector3 ringRest;

    /// <summary>Every island passed.</summary>
    public bool Finished => finished;

    protected override void Awake()
    {
        level = GetComponent<TessalyLevel>();
        if (FirstLetterMark) ringRest = FirstLetterMark!.transform.LocalScale;
    }

    protected override void Update()
    {
        var manager = TessalyManager.Instance;
        if (!level || !manager || level!.IslandsInLevel.Count == 0) return;
        var islands = level.IslandsInLevel;
        if (!ranged) Range(manager!, islands);
        int at = Math.Min(level.currentIsland, islands.Count - 1);
        if (at != shownAt)
        {
            shownAt = at;
            onIsland = 0f;
            if (Pill) Pill!.Value = $"ISLAND {at + 1}/{islands.Count}";
        }
        onIsland += Time.DeltaTime;
        if (!finished && level.currentIsland >= islands.Count) Finish();
        if (Subject) Subject!.transform.Position = islands[at].transform.Position + level.Glide;
        ShowLetters(islands, level.Glide == Vector3.Zero ? at : -1);
        Mark(islands[at]);
        Say(manager!);
    }

    /// <summary>
    /// Only the island at rest in view shows its letters: on the glide they would run under the top band's texts and
    /// off the screen's edges, and the word spelled is in the headline.
    /// </summary>
    void ShowLetters(List<Tessaly> islands, int on)
    {
        if (on == lettersOn) return;
        lettersOn = on;
        for (int i = 0; i < islands.Count; i++)
            foreach (var tile in islands[i].TilesInIsland)
                if (tile.LetterDisplayer) tile.LetterDisplayer!.gameObject.SetActive(i == on);
    }

    /// <summary>The slider fills when the seven islands' words are sent.</summary>
    void Range(TessalyManager manager, List<Tessaly> islands)
    {
        ranged = true;
        if (!manager.LevelSlider) return;
        int full = 0;
        foreach (var island in islands) full += SpelledWord.Score(island.TilesInIsland.Count);
        manager.LevelSlider!.Max = Math.Max(1, full);
    }

    void Finish()
    {
        finished = true;
        IslandFeedback.Finished();
        if (Screen != null) Screen.Confetti.Play();
        if (Hint) Hint!.Color = ScreenLayout.Gold;
    }

    /// <summary>After a while on an island, its word's first letter (the first tile placed) is ringed.</summary>
    void Mark(Tessaly island)
    {
        var first = island.TilesInIsland.Count > 0 ? island.TilesInIsland[0] : null;
        bool mark = !finished && onIsland >= S.FirstLetterAfter && first && first!.IsSet && !first.Selected;
        if (mark == marking) return;
        marking = mark;
        if (!FirstLetterMark) return;
        var ring = FirstLetterMark!;
        Tween.Cancel(ring);
        ring.SetActive(mark);
        if (!mark) return;
        firstLetter = "IT STARTS WITH " + char.ToUpperInvariant(first!.DisplayedLetter!.Letter);
        ring.transform.Position = first.transform.Position + new Vector3(0f, 0.3f, 0f);
        ring.transform.LocalScale = ringRest;
        Tween.Scale(ring, ringRest * 1.12f, 0.45f).SetEase(Ease.InOutSine).SetLoopPingPong();
    }

    void Say(TessalyManager manager)
    {
        if (!Hint) return;
        string say = manager.ShortOfTheIsland ? UseAll
            : finished ? Done
            : LeftBehind(manager) ? SendOrGoOn
            : marking ? firstLetter
            : Spell;
        if (!ReferenceEquals(Hint!.Value, say) && Hint.Value != say) Hint.Value = say;
    }

    /// <summary>A word still selected on an island the camera has left: it can be sent, or let go by spelling on.</summary>
    bool LeftBehind(TessalyManager manager)
    {
        if (manager.SelectedLetters.Count == 0 || manager.Consuming || !manager.CurrentWordValid) return false;
        var island = manager.SelectedLetters[0].ParentIsland;
        return island && level!.IslandsInLevel.IndexOf(island!) < level.currentIsland;
    }
}
