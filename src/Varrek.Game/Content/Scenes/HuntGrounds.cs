namespace Varrek.Game.Content.Scenes;

/// <summary>The twenty hunting grounds, map by map in the level list's order, campaigns 1 to 5 each.</summary>
[BuildOrder(10)]
public sealed class HuntGrounds : ISceneFamily
{
    public IEnumerable<SceneBuilder> Members()
    {
        foreach (var ground in HuntGround.All)
            for (int campaign = 1; campaign <= HuntGround.CampaignsPerMap; campaign++)
                yield return new HuntGroundScene(ground, campaign);
    }
}
