namespace Varrek.Game.Hunt;

/// <summary>The level's escape points: where fleeing animals run to. One per level scene.</summary>
public class MapData : Behaviour
{
    static readonly HostLocal<MapData> s_instance = new();

    public static MapData Instance { get => s_instance.Value; set => s_instance.Value = value; }

    public Transform[] escapePoints = Array.Empty<Transform>();

    protected override void OnEnable()
    {
        Instance = this;
    }
}
