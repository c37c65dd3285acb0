/*
 * Translates engine key codes to raylib's through an array indexed by the engine code, filled once
 * when the class is initialised and then read by the input backend at each poll.
 */
using Varrek.Engine.Input;

namespace Varrek.Engine.Raylib;

/// <summary>Engine key codes to raylib's, built once.</summary>
internal static class KeyMap
{
    public static readonly RL.KeyboardKey[] ToRaylib = Build();

    static RL.KeyboardKey[] Build()
    {
        // Slots that no line below assigns keep the enum's zero value, `Null`, which the input
        // poll treats as a key that is never held. A code at or past `Count` would throw here,
        // during type initialisation.
        var map = new RL.KeyboardKey[(int)KeyCode.Count];
        // These three loops rely on both enums numbering each run consecutively and in the same
        // order: i = 2 pairs the engine's A + 2 with raylib's A + 2, the letter C. Reordering
        // either run would silently swap keys.
        for (int i = 0; i < 26; i++) map[(int)KeyCode.A + i] = RL.KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)KeyCode.Alpha0 + i] = RL.KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)KeyCode.F1 + i] = RL.KeyboardKey.F1 + i;
        map[(int)KeyCode.Space] = RL.KeyboardKey.Space;
        map[(int)KeyCode.Escape] = RL.KeyboardKey.Escape;
        map[(int)KeyCode.Return] = RL.KeyboardKey.Enter;
        map[(int)KeyCode.Tab] = RL.KeyboardKey.Tab;
        map[(int)KeyCode.Backspace] = RL.KeyboardKey.Backspace;
        map[(int)KeyCode.Delete] = RL.KeyboardKey.Delete;
        map[(int)KeyCode.Insert] = RL.KeyboardKey.Insert;
        map[(int)KeyCode.Home] = RL.KeyboardKey.Home;
        map[(int)KeyCode.End] = RL.KeyboardKey.End;
        map[(int)KeyCode.PageUp] = RL.KeyboardKey.PageUp;
        map[(int)KeyCode.PageDown] = RL.KeyboardKey.PageDown;
        map[(int)KeyCode.UpArrow] = RL.KeyboardKey.Up;
        map[(int)KeyCode.DownArrow] = RL.KeyboardKey.Down;
        map[(int)KeyCode.LeftArrow] = RL.KeyboardKey.Left;
        map[(int)KeyCode.RightArrow] = RL.KeyboardKey.Right;
        map[(int)KeyCode.LeftShift] = RL.KeyboardKey.LeftShift;
        map[(int)KeyCode.RightShift] = RL.KeyboardKey.RightShift;
        map[(int)KeyCode.LeftControl] = RL.KeyboardKey.LeftControl;
        map[(int)KeyCode.RightControl] = RL.KeyboardKey.RightControl;
        map[(int)KeyCode.LeftAlt] = RL.KeyboardKey.LeftAlt;
        map[(int)KeyCode.RightAlt] = RL.KeyboardKey.RightAlt;
        map[(int)KeyCode.Minus] = RL.KeyboardKey.Minus;
        map[(int)KeyCode.Equals] = RL.KeyboardKey.Equal;
        map[(int)KeyCode.Comma] = RL.KeyboardKey.Comma;
        map[(int)KeyCode.Period] = RL.KeyboardKey.Period;
        map[(int)KeyCode.Slash] = RL.KeyboardKey.Slash;
        map[(int)KeyCode.BackQuote] = RL.KeyboardKey.Grave;
        return map;
    }
}
