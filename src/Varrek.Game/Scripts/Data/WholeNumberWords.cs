using System.Globalization;

namespace Varrek.Game.Data;

/// <summary>Reads the target figure authored into a mission text such as "Kill 12 deer".</summary>
internal static class WholeNumberWords
{
    /// <summary>The first space-separated word that is an optional sign and digits fitting 32 bits; 0 when none is.</summary>
    public static int First(string text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        foreach (var word in text.Split(' '))
        {
            if (IsSignAndDigits(word) && int.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)) return value;
        }
        return 0;
    }

    // The number parser also takes trailing NUL characters; a word counts only when every character is a sign or a digit.
    static bool IsSignAndDigits(string word)
    {
        int start = word.Length > 0 && (word[0] == '-' || word[0] == '+') ? 1 : 0;
        if (start == word.Length) return false;
        for (int i = start; i < word.Length; i++)
        {
            if (!char.IsAsciiDigit(word[i])) return false;
        }
        return true;
    }
}
