using System.Globalization;
using System.Text;

namespace Ladderline.Engine.Storage;

/// <summary>
/// Text made safe for a one-line message: a path, a key or a value taken from a file or the
/// command line may hold line breaks and other control characters, which would split the line.
/// </summary>
public static class OneLineText
{
    /// <summary>
    /// <paramref name="text"/> with every control character written as an escape (<c>\n</c>,
    /// <c>\r</c>, <c>\t</c>, <c>\u001b</c>) and every lone surrogate as <c>\ud800</c>; the
    /// backslash itself is left alone, so ordinary paths read as they are.
    /// </summary>
    public static string Escape(string text)
    {
        int i = 0;
        while (i < text.Length && !NeedsEscape(text, i)) i++;
        if (i == text.Length) return text;
        var result = new StringBuilder(text.Length + 8);
        result.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                result.Append(c).Append(text[++i]);
                continue;
            }
            if (!NeedsEscape(text, i))
            {
                result.Append(c);
                continue;
            }
            result.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
            });
        }
        return result.ToString();
    }

    private static bool NeedsEscape(string text, int i)
    {
        char c = text[i];
        if (char.IsControl(c) || c is '\u2028' or '\u2029' or '\u0085') return true;
        if (char.IsHighSurrogate(c)) return i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]);
        return char.IsLowSurrogate(c) && (i == 0 || !char.IsHighSurrogate(text[i - 1]));
    }
}
