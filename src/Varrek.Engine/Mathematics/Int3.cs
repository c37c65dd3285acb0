namespace Varrek.Engine.Mathematics;

/// <summary>The mathematics library's three-integer vector (kept apart from <see cref="Vector3Int"/> as the game's data uses both).</summary>
public readonly record struct Int3(int x, int y, int z);
