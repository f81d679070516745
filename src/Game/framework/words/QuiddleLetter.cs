namespace Game.Framework.Words;

/// <summary>Kinds of letter. Every letter is <see cref="NORMAL"/>: the other kinds carry no rule.</summary>
public enum SpecialLetterType { NORMAL = 0, DOUBLE_POINTS = 1, CONSUME_MULTIPLIER = 2 }

/// <summary>One letter and its points. The bag's records are shared by everyone who draws them and never change.</summary>
public sealed class QuiddleLetter
{
    public SpecialLetterType LetterType = SpecialLetterType.NORMAL;
    public char Letter;
    public int Points;

    public QuiddleLetter() { }

    /// <summary>The letter as given, with the points of <see cref="WordBankManager.GetPointsForLetter"/>.</summary>
    public QuiddleLetter(char c)
    {
        Letter = c;
        Points = WordBankManager.GetPointsForLetter(c);
    }

    internal QuiddleLetter(char c, int points)
    {
        Letter = c;
        Points = points;
    }

    public override string ToString() => $"{Letter} {Points}";
}
