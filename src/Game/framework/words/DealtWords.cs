using Engine;

namespace Game.Framework.Words;

/// <summary>
/// Deals a scene's random words from a narrower list than the one its words are checked against: after the bank
/// has read its list, the bank's short list keeps only the words of its length window that this list holds too
/// (the familiar part of the common list, so a player is never asked for a word they cannot know), never one of the
/// bank's never-dealt words. A list that
/// is missing, or that leaves none, is logged and the bank's own short list stays.
/// </summary>
public sealed class DealtWords : Behaviour
{
    /// <summary>The text resource of the words to deal, one a line.</summary>
    public string Resource = "";

    // A scene reloads often (play again): a list's lines are split once per text.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<string, string[]> lines = new();

    protected override void Awake()
    {
        var bank = WordBankManager.Instance;
        if (!bank) { Log.Error("No word bank to deal words for"); return; }
        var text = Resources.LoadText(Resource);
        if (text == null) { Log.Error($"Word list resource '{Resource}' is missing"); return; }
        var (min, max) = bank!.ShortenedBankWordAmplitude;
        var dealt = new List<string>();
        foreach (var w in lines.GetValue(text, static t => WordBankManager.SplitLines(t)))
            if (w.Length >= min && w.Length <= max && bank.CheckWord(w) && bank.MayDeal(w)) dealt.Add(w);
        if (dealt.Count == 0) { Log.Warning($"'{Resource}' holds no word of {min} to {max} letters: words are dealt from the whole list"); return; }
        bank.m_WordBankShorten = dealt;
    }
}
