using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>How a message shows a word it did not expect (a script's, the command line's, a stored name).</summary>
public static class Quoted
{
    /// <summary>How much of a word a message shows.</summary>
    public const int ShownChars = 24;

    /// <summary>
    /// The word in quotes: at most <paramref name="maxChars"/> characters of it, anything unprintable written as its
    /// code (\uXXXX), and how long the word was when it is cut, so a huge or hostile word makes a short, plain line.
    /// </summary>
    public static string Word(ReadOnlySpan<char> word, int maxChars = ShownChars, char mark = '\'')
    {
        var sb = new StringBuilder().Append(mark);
        int shown = Math.Min(word.Length, maxChars);
        for (int i = 0; i < shown; i++)
        {
            char c = word[i];
            if (char.IsControl(c) || char.IsSurrogate(c) || char.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
                sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        sb.Append(mark);
        if (word.Length > shown) sb.Append("… (").Append(word.Length.ToString("N0", CultureInfo.InvariantCulture)).Append(" characters)");
        return sb.ToString();
    }
}
