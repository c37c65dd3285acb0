namespace Varrek.Engine.Animation;

/// <summary>Something the animation pass advances once per frame (players and animators while enabled).</summary>
internal interface IAnimated
{
    void Animate(float deltaTime);
}
