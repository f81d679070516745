using System.Numerics;
using System.Text;
using Engine;
using Engine.UI;

namespace Game.Games.Puzzle.Tiles;

/// <summary>
/// A row or column of holders that acts as one: the hand, the row of table letters, or a row of the endless
/// crossword laid out at run time. It keeps its selected holder, deals into its empty holders, reads out its word and
/// points, sorts its tiles by letter and discards them all.
/// </summary>
public class TileSet : Behaviour
{
    /// <summary>One slot of a row laid out at run time, and the step from one slot to the next.</summary>
    public const float DynamicCell = 160f;

    public TileHolder? Model;
    public TileHolder? SelectedCardHolder;
    public List<TileHolder> CardHolders = new();
    public int LetterCount;
    public bool Vertical;
    public bool OnlyOneSelected = true;

    protected override void Awake()
    {
        foreach (var h in CardHolders)
            if (h) h.ParentSet = this;
    }

    public void ApplyCardHolderSelection(TileHolder holder)
    {
        if (!CardHolders.Contains(holder)) { Log.Error("This holder is not in the set. : " + holder.Name); return; }
        if (OnlyOneSelected)
        {
            foreach (var h in CardHolders)
                if (h != holder) h.DeselectCard();
            SelectedCardHolder = holder;
        }
        if (TileManager.Instance) TileManager.Instance!.TrySendHandCardToTable();
    }

    public void ApplyCardDeselect(TileHolder holder)
    {
        if (!CardHolders.Contains(holder)) { Log.Error("This holder is not in the set. : " + holder.Name); return; }
        SelectedCardHolder = null;
    }

    public void ClearSelection() => SelectedCardHolder = null;

    public void FillCardSet(TileDeck deck)
    {
        foreach (var h in CardHolders)
            if (h.Free) h.SetCard(deck.DrawCard());
    }

    /// <summary>The letters of the recorded tiles in holder order; empty holders are skipped.</summary>
    public string CurrentWord
    {
        get
        {
            var sb = new StringBuilder(CardHolders.Count);
            foreach (var h in CardHolders)
                if (!h.Free) sb.Append(h.CurrentCard!.Letter);
            return sb.ToString();
        }
    }

    /// <summary>The letters of the set as one run with no empty holder inside it; none when a gap splits them or there are none.</summary>
    public string? RunWord
    {
        get
        {
            int first = CardHolders.FindIndex(h => !h.Free), last = CardHolders.FindLastIndex(h => !h.Free);
            if (first < 0) return null;
            for (int i = first; i <= last; i++)
                if (CardHolders[i].Free) return null;
            return CurrentWord;
        }
    }

    public int CurrentScore
    {
        get
        {
            int sum = 0;
            foreach (var h in CardHolders)
                if (!h.Free) sum += h.CurrentCard!.Points;
            return sum;
        }
    }

    /// <summary>Packs the tiles at the front in ascending letter order (on a tie, the first taken first).</summary>
    public void SortSet()
    {
        var taken = new List<Tile>();
        foreach (var h in CardHolders)
        {
            if (h.Free) continue;
            taken.Add(h.CurrentCard!);
            h.CurrentCard = null;
        }
        int n = taken.Count;
        for (int i = 0; i < n; i++)
        {
            int best = 0;
            for (int k = 1; k < taken.Count; k++)
                if (taken[k].Letter < taken[best].Letter) best = k;
            var tile = taken[best];
            taken.RemoveAt(best);
            CardHolders[i].SetCard(tile);
        }
    }

    public void DiscardAll(Transform? discardPosition)
    {
        foreach (var h in CardHolders)
            if (!h.Free) h.DiscardCard(discardPosition);
    }

    /// <summary>Lays out <paramref name="letterCount"/> holders in a row (or a column), the pivot on the first one's centre.</summary>
    public void InitializeDynamic(int letterCount, bool vertical)
    {
        Vertical = vertical;
        var rt = RectTransform.Of(gameObject);
        int n = Math.Max(1, letterCount);
        HorizontalOrVerticalLayoutGroup group;
        if (vertical)
        {
            rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, n * DynamicCell);
            group = gameObject.GetComponent<VerticalLayoutGroup>() ?? gameObject.AddComponent<VerticalLayoutGroup>();
        }
        else
        {
            rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, n * DynamicCell);
            group = gameObject.GetComponent<HorizontalLayoutGroup>() ?? gameObject.AddComponent<HorizontalLayoutGroup>();
        }
        group.ChildAlignment = TextAlign.MiddleCenter;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = false;
        group.ChildControlWidth = group.ChildControlHeight = false;
        group.Spacing = 5f;
        if (vertical)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(rt);
            rt.Pivot = new Vector2(0.5f, 0.5f / n);
        }
        else
        {
            rt.Pivot = new Vector2(0.5f / n, 0.5f);
            LayoutRebuilder.ForceRebuildLayoutImmediate(rt);
        }
        if (!Model) return;
        for (int i = 0; i < letterCount; i++)
        {
            var h = Instantiate(Model!, transform);
            h.gameObject.SetActive(true);
            CardHolders.Add(h);
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate(rt);
    }

    public void LinkSetTo(TileSet otherSet, int otherIndex, int thisIndex)
    {
        Log.Info("Linking to : " + otherIndex);
        if (otherIndex < 0 || otherIndex >= otherSet.CardHolders.Count) return;
        transform.Position = otherSet.CardHolders[otherIndex].transform.Position;
    }

    public void Debug_InitDynamic() => InitializeDynamic(LetterCount, Vertical);
}
