namespace Varrek.Game.Hunt;

/// <summary>Something that carries a damage value, such as a gun record.</summary>
public interface IDamageAble
{
    int damage { get; }
}
