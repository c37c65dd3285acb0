namespace Varrek.Game.Hunt;

/// <summary>The level's escape points: where fleeing animals run to. One per level scene.</summary>
public class MapData : Behaviour
{
    public static MapData Instance;

    public Transform[] escapePoints = Array.Empty<Transform>();

    protected override void OnEnable()
    {
        Instance = this;
    }
}
