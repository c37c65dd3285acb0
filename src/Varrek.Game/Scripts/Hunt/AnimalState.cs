namespace Varrek.Game.Hunt;

/// <summary>What an animal is doing; each state plays one clip drawn from its animation set.</summary>
public enum AnimalState
{
    /// <summary>Set at start so the first real state change always plays a clip.</summary>
    None = 0,
    Idle = 1,
    Move = 2,
    Run = 3,
    Pain = 4,
    Dead = 5,
}
