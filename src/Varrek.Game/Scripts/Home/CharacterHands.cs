using Varrek.Game.Content.Models;

namespace Varrek.Game.Home;

/// <summary>The hunter's hands animation player: holds the controller of the gun in hand (set by the gun pieces).</summary>
public sealed class CharacterHands : Behaviour
{
    public AnimatorController controller;
}
