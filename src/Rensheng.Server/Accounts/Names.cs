using System.Globalization;
using System.Text;

namespace Rensheng.Server.Accounts;

/// <summary>User names as the ranking shows them: printable, on one line, not too long.</summary>
public static class Names
{
    /// <summary>
    /// The name with control and formatting characters taken out (bidirectional overrides, zero-width
    /// marks, line breaks, broken surrogates), runs of spaces made one, the ends trimmed, and cut to <paramref name="maxLength"/>
    /// characters as the player sees them. Markup stays as text: the game escapes what it shows.
    /// </summary>
    public static string Clean(string? name, int maxLength)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var kept = new StringBuilder(name.Length);
        bool space = false;
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1]))
            {
                var pair = name.AsSpan(i, 2);
                if (Keep(CharUnicodeInfo.GetUnicodeCategory(char.ConvertToUtf32(c, name[i + 1]))))
                {
                    if (space) kept.Append(' ');
                    space = false;
                    kept.Append(pair);
                }
                i++;
                continue;
            }
            var category = CharUnicodeInfo.GetUnicodeCategory(c);
            if (category is UnicodeCategory.SpaceSeparator || c is '\t' or '\n' or '\r')
            {
                space = kept.Length > 0;
                continue;
            }
            // The joiner holds emoji sequences together; every other format character goes, and so does
            // the replacement character, which only ever stands for text that was broken on its way.
            if ((c != '\u200D' && !Keep(category)) || c == '\uFFFD') continue;
            if (space) kept.Append(' ');
            space = false;
            kept.Append(c);
        }
        var text = kept.ToString();
        var elements = StringInfo.GetTextElementEnumerator(text);
        int count = 0, end = 0;
        while (elements.MoveNext())
        {
            if (++count > maxLength) break;
            end = elements.ElementIndex + ((string)elements.Current).Length;
        }
        return text[..end].TrimEnd();
    }

    private static bool Keep(UnicodeCategory category) => category is not (UnicodeCategory.Control or UnicodeCategory.Format
        or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned
        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator);

    /// <summary>The name of an account that brought none: the game's own default for a new player.</summary>
    public static string Default(string openId) => "玩家" + openId[..6].ToUpperInvariant();
}
