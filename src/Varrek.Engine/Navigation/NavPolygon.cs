namespace Varrek.Engine.Navigation;

/// <summary>A baked convex polygon: a rectangle of walkable cells [minX, maxX) × [minZ, maxZ) and its portals.</summary>
internal struct NavPolygon
{
    public int minX, minZ, maxX, maxZ;
    public int portalStart, portalCount;
    public int region;
}
