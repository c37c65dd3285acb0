namespace Varrek.Game.Hunt;

/// <summary>Marks a prop as one that comes apart; scenes attach it, and no code looks for it.</summary>
public class Explodable : Behaviour
{
}
