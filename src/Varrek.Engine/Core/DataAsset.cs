namespace Varrek.Engine.Core;

/// <summary>
/// Base of authored data assets (catalogues, bullet and environment descriptions, configuration):
/// engine objects shared by every scene object that references them, never copied by <c>Instantiate</c>.
/// </summary>
public abstract class DataAsset : Object
{
    /// <summary>Checks the loaded values; report each fault with <paramref name="check"/>.</summary>
    public virtual void Validate(DataAssetCheck check) { }

    internal override void DestroyNow() => m_destroyed = true;
}
