using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework;

public static partial class ScreenLayout
{
    /// <summary>
    /// A result's score line, in the hint row above its button: "SCORE 120  /  BEST 300", with the kit's
    /// <see cref="NewBestNote"/> over it when the score beat the best. Empty (not drawn) until the game sets it.
    /// </summary>
    public static ScoreLine ScoreLine(Transform panel)
    {
        var node = SceneUi.Node("ScoreLine", panel);
        var box = new Vector2(1000f, 90f);
        At(node, Width * 0.5f, HintRowY, box);
        return new ScoreLine(Caption(node.transform, "", HeadingSize, Color.White, box, fit: true), NewBestNote(panel));
    }

    /// <summary>Height of the "NEW BEST!" note: between the hint row and the result card's lower edge.</summary>
    public const float NewBestRowY = HintRowY + 102f;

    /// <summary>
    /// "NEW BEST!" in gold, pulsing, under the result card and over the score line: hidden until shown, the one look of
    /// a beaten best in every game (a card that lays its own score and best out shows it beside them).
    /// </summary>
    public static GameObject NewBestNote(Transform panel)
    {
        var node = SceneUi.Node("NewBest", panel);
        var box = new Vector2(520f, 76f);
        At(node, Width * 0.5f, NewBestRowY, box);
        Caption(node.transform, "NEW BEST!", HeadingSize, Gold, box, fit: true);
        FlowPanels.Pulse(node, 1.06f);
        node.SetActive(false);
        return node;
    }
}

/// <summary>A result's score line (see <see cref="ScreenLayout.ScoreLine"/>).</summary>
public sealed class ScoreLine(Text line, GameObject newBest)
{
    public Text Line { get; } = line;
    /// <summary>The "NEW BEST!" note over the line.</summary>
    public GameObject NewBest { get; } = newBest;

    /// <summary>What the numbers count, after each of them (" M" for a height), where a bare number would not say.</summary>
    public string Unit = "";

    /// <summary>Shows the score, and the best where there is one; <paramref name="isNew"/> says the score beat it.</summary>
    public void Set(long score, long? best = null, bool isNew = false)
    {
        Line.Value = best is { } b ? $"SCORE {score.Invariant()}{Unit}  /  BEST {b.Invariant()}{Unit}" : $"SCORE {score.Invariant()}{Unit}";
        if (isNew && NewBestInline) Line.Value += $"  <color={InlineGold}>NEW BEST!</color>";
        NewBest.SetActive(isNew && !NewBestInline);
    }

    /// <summary>Says "NEW BEST!" at the end of the line instead of over it, where a board in view holds the row above.</summary>
    public bool NewBestInline;

    const string InlineGold = "#FFDB40";

    public void Set(BestRecord r) => Set(r.Score, r.Best, r.IsNew);

    /// <summary>Counts a finished game's score in the active scene's kept best (<see cref="KeptBest"/>) and shows both.</summary>
    public BestRecord Record(long score, int? level = null, bool fewerIsBetter = false)
    {
        var r = KeptBest.Record(score, level, fewerIsBetter);
        Set(r);
        return r;
    }

    /// <summary>Says something other than a score in the line (rounds reached), with no best.</summary>
    public void Say(string words)
    {
        Line.Value = words;
        NewBest.SetActive(false);
    }

    public void Clear() => Say("");
}

/// <summary>
/// On a result panel: each time it shows, the game's score as it stands then is counted in the kept best and written
/// in the panel's score line, once: nothing moves the line while the panel stays up. Made by
/// <see cref="ResultPanel.KeepScore"/>.
/// </summary>
public sealed class ScoreOnShow : Behaviour, IPanelShown
{
    public ScoreLine? Line;
    public Func<long>? Score;
    /// <summary>The level played, for a game that keeps a best per level (<see cref="KeptBest.LevelPlayed"/>).</summary>
    public Func<int?>? Level;
    public bool FewerIsBetter;

    /// <summary>The outcome the panel showed last, or null before it has shown.</summary>
    public BestRecord? Shown { get; private set; }

    public void PanelShown()
    {
        if (Line == null || Score == null) return;
        Shown = Line.Record(Score(), Level?.Invoke(), FewerIsBetter);
    }
}

/// <summary>
/// Shows the play-again card once the game has said for <see cref="Delay"/> seconds on end that the player can no
/// longer progress: through <see cref="Stuck"/>, asked every frame, or by <see cref="Stalled"/> until
/// <see cref="Moving"/>. Made by <see cref="GameScreen.WatchStall"/>.
/// </summary>
public sealed class StallWatch : Behaviour
{
    public const float DefaultDelay = 2.5f;
    public DeadEndCard? Card;
    public Func<bool>? Stuck;
    public float Delay = DefaultDelay;
    /// <summary>The banner over the card (none by default).</summary>
    public string? Banner;
    /// <summary>The game's score, for a game that has one: counted in the kept best when the card shows.</summary>
    public Func<long>? Score;
    /// <summary>The stall is the goal reached (the last island, the top): the card shows a won play.</summary>
    public bool Won;
    /// <summary>Asked when the card shows, for a game whose goal ends on this card: whether the play ended at it.</summary>
    public Func<bool>? WonWhen;
    [NoClone] bool said;
    [NoClone] float stuckFor;

    /// <summary>The game says the player can no longer progress.</summary>
    public void Stalled() => said = true;

    /// <summary>The game says the player moves on after all.</summary>
    public void Moving()
    {
        said = false;
        stuckFor = 0f;
    }

    protected override void Update()
    {
        if (Card is not { } card || !card || card.Showing) { stuckFor = 0f; return; }
        if (!said && Stuck?.Invoke() != true) { stuckFor = 0f; return; }
        // Unscaled: a stall in slow motion still ends.
        stuckFor += Time.UnscaledDeltaTime;
        if (stuckFor < Delay) return;
        Moving();
        bool won = Won || WonWhen?.Invoke() == true;
        if (Score != null) { if (won) card.ShowWin(Banner, Score()); else card.Show(Banner, Score()); }
        else if (won) card.ShowWin(Banner);
        else card.Show(Banner);
    }
}
