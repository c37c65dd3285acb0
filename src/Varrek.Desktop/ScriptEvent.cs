using System.Numerics;
using Varrek.Engine.Input;

namespace Varrek.Desktop;

/// <summary>One line of an input script: what happens at the start of frame <see cref="Frame"/> (the first frame is 1).</summary>
internal readonly record struct ScriptEvent(int Frame, ScriptAction Action, Vector2 Position = default, int Button = 0, KeyCode Key = KeyCode.None, bool Down = false, float Wheel = 0);
