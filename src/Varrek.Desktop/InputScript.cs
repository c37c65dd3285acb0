/*
 * Turns script text into a list of input events ordered by frame. Each line is stripped of its
 * comment, split at white space and matched by its action word and number of parts, and small
 * helpers convert the single values. The first bad line ends the parse with a FormatException
 * naming file and line, which the program reports as a command line error.
 */
using System.Globalization;
using System.Numerics;
using Varrek.Engine.Input;

namespace Varrek.Desktop;

/// <summary>
/// Reads the <c>--script</c> format, one event per line, frames counted from 1, pixels from the top-left:
/// <code>
/// # comment
/// 120 mouse 640 360        move the pointer
/// 121 down left            press a mouse button (left, right, middle)
/// 122 up left              release it
/// 130 key R down           press a key (engine key names: R, Space, LeftShift, Alpha1, F11, …)
/// 140 key R up
/// 150 wheel -1             scroll
/// </code>
/// </summary>
internal static class InputScript
{
    public static List<ScriptEvent> Parse(string text, string fileName)
    {
        var events = new List<ScriptEvent>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            // Trimming also removes the carriage return that Windows line ends leave after the
            // split.
            var line = lines[n].Trim();
            int hash = line.IndexOf('#');
            // A comment may follow an event on the same line; a line with nothing else becomes
            // empty and is skipped.
            if (hash >= 0) line = line[..hash].Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string where = $"{fileName} line {n + 1}";
            if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame <= 0)
                throw new FormatException($"{where}: expected '<frame> <action> …' with a positive frame number");
            // The part count belongs to each match, so "120 mouse 640" reaches the last arm and is
            // reported as incomplete.
            events.Add(parts[1].ToLowerInvariant() switch
            {
                "mouse" when parts.Length == 4 => new ScriptEvent(frame, ScriptAction.Pointer, Position: new Vector2(Number(parts[2], where), Number(parts[3], where))),
                "down" or "up" when parts.Length == 3 => new ScriptEvent(frame, ScriptAction.Button, Button: Button(parts[2], where), Down: parts[1].Equals("down", StringComparison.OrdinalIgnoreCase)),
                "key" when parts.Length == 4 => new ScriptEvent(frame, ScriptAction.Key, Key: Key(parts[2], where), Down: UpDown(parts[3], where)),
                "wheel" when parts.Length == 3 => new ScriptEvent(frame, ScriptAction.Wheel, Wheel: Number(parts[2], where)),
                _ => throw new FormatException($"{where}: unknown or incomplete action '{string.Join(' ', parts[1..])}'"),
            });
        }
        // Lines may stand in any order in the file; the caller gets ascending frames.
        events.Sort((a, b) => a.Frame.CompareTo(b.Frame));
        return events;
    }

    /// <summary>
    /// The finite test is needed because float.TryParse also accepts NaN and infinity.
    /// </summary>
    static float Number(string s, string where)
        => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v
            : throw new FormatException($"{where}: '{s}' is not a number");

    /// <summary>
    /// The numbers follow the order of the button names in InputRecorder, so a recording reads back
    /// to the same buttons.
    /// </summary>
    static int Button(string s, string where) => s.ToLowerInvariant() switch
    {
        "left" => 0,
        "right" => 1,
        "middle" => 2,
        _ => throw new FormatException($"{where}: mouse button must be left, right or middle, not '{s}'"),
    };

    static bool UpDown(string s, string where) => s.ToLowerInvariant() switch
    {
        "down" => true,
        "up" => false,
        _ => throw new FormatException($"{where}: key state must be down or up, not '{s}'"),
    };

    /// <summary>
    /// Enum.TryParse also accepts numbers as text, so "65" is turned away by the int test. Case is
    /// ignored, and None and Count are enum members but not keys.
    /// </summary>
    static KeyCode Key(string s, string where)
        => Enum.TryParse<KeyCode>(s, true, out var k) && k is not KeyCode.None and not KeyCode.Count && Enum.IsDefined(k) && !int.TryParse(s, out _) ? k
            : throw new FormatException($"{where}: unknown key '{s}'");
}
