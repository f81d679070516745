using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Puzzle.Aqueduct;

/// <summary>
/// The aqueduct's screen: the aim and the turn, said in the bottom band over the buttons that stand in for V and A,
/// the restart control in the top band, and the moment the river runs through the end piece.
/// </summary>
static class AqueductUI
{
    public const string Keys = "TAP OR SPACE TURNS: LEAD THE RIVER TO THE END";
    public const string AllSet = "EVERY PIECE IS SET: ADD ONE, OR START AGAIN";
    public const string Next = "NEXT (V)", Add = "ADD (A)";
    public const string JoinedBanner = "THE RIVER RUNS THROUGH!", DryBanner = "THE RIVER CANNOT GO ON";

    /// <summary>Which layout the card ends: "LAYOUT n / count".</summary>
    public static string LayoutNote(string levelName)
    {
        int n = Array.FindIndex(AqueductLayouts.Levels, l => "Level_" + l.Name == levelName) + 1;
        return n > 0 ? $"LAYOUT {n} / {AqueductLayouts.Levels.Length}" : "";
    }

    public static void Build()
    {
        var screen = ScreenLayout.Open(AqueductLooks.Water);
        // Taps go to the pieces through the tap dispatcher, which leaves presses over the UI alone: no UI takes them here.
        if (screen.TouchZone.GetComponent<Image>() is { } zone) zone.RaycastTarget = false;
        var hint = ScreenLayout.Hint(screen.Root, Keys);
        hint.gameObject.AddComponent<AqueductHint>().hint = hint;
        var buttons = ScreenLayout.KeyButtons(screen.Root, ScreenLayout.Sky, (Next, KeyCode.V), (Add, KeyCode.A));
        ScreenLayout.RestartControl(screen.Root, Slot.Right, inSlotRow: true);
        var join = screen.Root.gameObject.AddComponent<AqueductJoin>();
        join.play = buttons.Select(b => b.gameObject).Append(hint.transform.Parent!.gameObject).ToArray();
        join.card = screen.DeadEnd();
        join.card.BannerOnTop();
        // A piece marked off the river's course leaves no way to the end: the card offers the layout again.
        screen.WatchStall(() => AqueductManager.Instance is { } m && m && m.CannotJoin, DryBanner);
    }
}

/// <summary>
/// The river's join with the end piece: water splashes where it runs on, and a moment later the play-again card
/// says so; its tap loads the next layout. Nothing is stored. The hint and buttons leave the card the bottom band.
/// </summary>
public class AqueductJoin : Behaviour
{
    public const float CardDelay = 1.2f;
    public DeadEndCard? card;
    /// <summary>The play's hint and buttons, which leave the bottom band to the card.</summary>
    public GameObject[] play = Array.Empty<GameObject>();
    AqueductManager? manager;
    string? noted;

    protected override void Start()
    {
        manager = AqueductManager.Instance;
        if (manager) manager!.RiverJoined += Joined;
    }

    protected override void OnDestroy()
    {
        if (manager) manager!.RiverJoined -= Joined;
    }

    void Joined(AqueductPart end)
    {
        var splash = SceneKit.Burst(null, "JoinSplash", AqueductLooks.Water, 40, 0.6f, speed: 9f, lifetime: 0.9f, gravity: 2f, endSize: 0.1f);
        splash.transform.Position = end.transform.Position + new Vector3(0f, AqueductScenes.WaterHeight, -1.6f);
        splash.StartColor2 = Color.White;
        splash.Play();
        VibrationManager.VibrateHeavy();
        Invoke(nameof(ShowCard), CardDelay);
    }

    protected override void LateUpdate()
    {
        // the card, whichever way the play ended, says which layout it was
        if (card && card!.Showing && manager && manager!.CurrentLevel is { } level && level && !ReferenceEquals(noted, level.Name))
        {
            noted = level.Name;
            card.SetNote(AqueductUI.LayoutNote(level.Name));
        }
        if (!card || !card!.Showing || play.Length == 0 || !play[0] || !play[0].ActiveSelf) return;
        foreach (var go in play)
            if (go) go.SetActive(false);
    }

    void ShowCard()
    {
        if (card && manager && manager!.Joined) card!.ShowWin(AqueductUI.JoinedBanner);
    }
}

/// <summary>Once the last piece has been marked, V and Space have nothing to act on: the hint names the keys that still do.</summary>
public class AqueductHint : Behaviour
{
    public Text? hint;

    protected override void LateUpdate()
    {
        if (!hint || AqueductManager.Instance is not { } m || !m || m.CurrentLevel is not { } level || !level) return;
        string want = level.CurrentPart ? AqueductUI.Keys : AqueductUI.AllSet;
        if (!ReferenceEquals(hint!.Value, want)) hint.Value = want;
    }
}
