namespace Varrek.Game.Content.Models;

/// <summary>
/// An animation controller given to a spawned hands or gun model: the states it plays and the triggers that
/// move between them. Built in code for each gun; shared, never copied.
/// </summary>
public sealed class GunsController : DataAsset
{
    public readonly List<string> states = new();
    public readonly List<string> triggers = new();

    public static GunsController Create(string name, IEnumerable<string> states, IEnumerable<string> triggers)
    {
        var c = new GunsController { name = name };
        c.states.AddRange(states);
        c.triggers.AddRange(triggers);
        return c;
    }
}
