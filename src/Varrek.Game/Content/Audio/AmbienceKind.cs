namespace Varrek.Game.Content.Audio;

/// <summary>The sound of a hunting ground.</summary>
public enum AmbienceKind
{
    /// <summary>Wind in the trees, songbirds by day.</summary>
    Forest = 0,
    /// <summary>Open wind over grass, larks and far birds by day.</summary>
    Plains = 1,
    /// <summary>A still evening: soft wind and crickets.</summary>
    Dusk = 2,
    /// <summary>The hush of a snowfield: a low, soft wind and now and then a gust.</summary>
    Snow = 3,
}
