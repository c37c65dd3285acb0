namespace Varrek.Game.Hunt;

/// <summary>The level's session keeper: counts the kills the animals report when their death clips end.</summary>
public class MapInfomation : Behaviour
{
    public static MapInfomation Instance;

    /// <summary>Kills so far.</summary>
    public int numberOfAnimalControllers;

    protected override void Awake()
    {
        Instance = this;
    }

    /// <summary>Counts one kill.</summary>
    public void UpdateAmoutRat()
    {
        numberOfAnimalControllers += 1;
    }
}
