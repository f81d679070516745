using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Framework.Words;

namespace Game.Games.Puzzle.Tiles;

/// <summary>
/// What the player sees and hears of the tile game's moves: a slot that glows as a tile lands in it, a sound for a
/// drop, a return, a discard, a scored word and a refused one, and, on a table whose words are only checked (the
/// endless fill), faces tinted by whether their words are words. It changes no rule; without it the game plays the same.
/// </summary>
public class TileFeedback : Behaviour
{
    public static TileFeedback? Instance { get; private set; }

    static TileFeedback() { Runtime.FreshRun += () => Instance = null; }

    public Color SlotGlow = new(1f, 0.86f, 0.3f);
    public Color FaceNormal = Color.White;
    public Color FaceValid = new(0.82f, 1f, 0.84f);
    public Color FaceInvalid = new(1f, 0.8f, 0.78f);
    /// <summary>Tint the table's faces by their words after every check (the endless fill, where nothing else tells).</summary>
    public bool TintWords;
    /// <summary>The endless crossword's view: it glides to each new row.</summary>
    public ScrollRect? ChainView;

    [NoClone] readonly Dictionary<Image, Color> restColours = new();

    protected override void Awake() => Instance = this;

    static bool On(out TileFeedback f)
    {
        f = Instance!;
        return f;
    }

    static void Play(Func<SoundManager, AudioClip?> clip)
    {
        if (SoundManager.Instance is { } s && s) s.Play(clip(s));
    }

    public static void Dropped(Tile tile)
    {
        Play(s => s.PaddleDown);
        VibrationManager.VibrateSelection();
        if (!On(out var f) || !tile.ParentHolder || tile.ParentHolder!.GetComponent<Image>() is not { } slot) return;
        if (!f.restColours.TryGetValue(slot, out var rest)) f.restColours[slot] = rest = slot.Color;
        Tween.Cancel(slot.gameObject);
        Tween.Value(slot.gameObject, f.SlotGlow, rest, 0.45f).SetEase(Ease.OutQuad).SetOnUpdate((Color c) => { if (slot) slot.Color = c; });
    }

    public static void Returned(Tile tile) => Play(s => s.BackSound);

    public static void Discarded(DiscardPile pile)
    {
        Play(s => s.LaunchSound);
        if (pile) Tween.Scale(pile.gameObject, Vector3.One * 1.12f, 0.12f).SetEase(Ease.OutQuad).SetLoopPingPong(1);
    }

    public static void Scored(int score)
    {
        Play(s => s.LevelUp);
        VibrationManager.VibrateSuccess();
    }

    public static void Refused()
    {
        Play(s => s.FailedUpgrade);
        VibrationManager.VibrateFailure();
    }

    public static void RowAdded(TileSet set)
    {
        Play(s => s.NewBall);
        if (!On(out var f) || !f.ChainView || !f.ChainView!.Content) return;
        // The new row's middle to the view's middle.
        var rt = RectTransform.Of(set.gameObject);
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        var middle = (corners[0] + corners[2]) * 0.5f;
        var content = f.ChainView.Content!.gameObject;
        var target = content.transform.Position + (f.ChainView.transform.Position - middle) with { Z = 0f };
        Tween.Cancel(content);
        Tween.Move(content, target, 0.5f).SetEase(Ease.InOutSine);
    }

    /// <summary>After a check of the whole table: every tile of a run that is a word looks valid, of one that is not, invalid.</summary>
    public static void TableChecked(int invalidLines)
    {
        if (!On(out var f) || !f.TintWords || TileTable.Instance is not { } table || !table || table.TableState == null) return;
        f.Tint(table);
        if (invalidLines > 0) Play(s => s.ClickSound);
    }

    void Tint(TileTable table)
    {
        var state = table.TableState!;
        int n = table.TableSize;
        var marks = new int[n, n]; // 0 alone, 1 in words only, 2 in a non-word
        for (int line = 0; line < n; line++)
        {
            MarkRuns(table, state, marks, line, horizontal: true);
            MarkRuns(table, state, marks, line, horizontal: false);
        }
        for (int x = 0; x < n; x++)
            for (int y = 0; y < n; y++)
            {
                var tile = state[x, y].CurrentCard;
                if (!tile || !tile!.FrontCardRaycastTarget) continue;
                tile.FrontCardRaycastTarget!.Color = marks[x, y] switch { 2 => FaceInvalid, 1 => FaceValid, _ => FaceNormal };
            }
    }

    static void MarkRuns(TileTable table, TileHolder[,] state, int[,] marks, int line, bool horizontal)
    {
        int n = table.TableSize, start = 0;
        var word = new System.Text.StringBuilder();
        for (int k = 0; k <= n; k++)
        {
            var h = k < n ? (horizontal ? state[k, line] : state[line, k]) : null;
            if (h && !h!.Free) { word.Append(h.CurrentCard!.Letter); continue; }
            if (word.Length >= table.MinWordLength)
            {
                var bank = WordBankManager.Instance;
                int mark = bank && bank!.CheckWord(word.ToString()) ? 1 : 2;
                for (int i = start; i < k; i++)
                {
                    ref int m = ref horizontal ? ref marks[i, line] : ref marks[line, i];
                    m = Math.Max(m, mark);
                }
            }
            word.Clear();
            start = k + 1;
        }
    }
}
