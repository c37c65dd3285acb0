namespace Varrek.Game.Content.Models;

/// <summary>One placed tree or rock: ground position (world), turn about +Y (degrees), uniform scale, mesh variant and ground footprint radius (metres).</summary>
public readonly record struct TerrainScatterItem(TerrainScatterKind kind, Vector3 position, float yaw, float scale, int variant, float footprintRadius);
