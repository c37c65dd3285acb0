namespace Varrek.Engine.Core;

/// <summary>
/// A <see cref="SerializableAttribute"/> record whose persisted fields are not its whole state (a lookup built from
/// a list, a dictionary kept as two lists). When a scene object holding one is copied, the engine calls
/// <see cref="OnBeforeSerialize"/> on the original before copying its fields and <see cref="OnAfterDeserialize"/>
/// on the copy once they are filled. Main thread.
/// </summary>
public interface ISerializationHooks
{
    /// <summary>Brings the persisted fields up to date with the run-time state.</summary>
    void OnBeforeSerialize();

    /// <summary>Rebuilds the run-time state from the persisted fields just filled.</summary>
    void OnAfterDeserialize();
}
