namespace Varrek.Game.Data;

/// <summary>
/// One entry of the level list. Child 0 is the locked look and child 1 the open look; each carries an image
/// that receives the level's preview picture.
/// </summary>
public sealed class CampainDungeon : Behaviour
{
    /// <summary>Title of the level's next campaign.</summary>
    public Text nameCampain;
    /// <summary>Won campaigns out of five, such as "3/5".</summary>
    public Text progess;
    /// <summary>The level's number, set when the entry shows an open level.</summary>
    public int id;
}
