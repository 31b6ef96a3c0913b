namespace Vesk.Toolkit;

/// <summary>Lets a stored object prepare its fields before it is written and rebuild itself after it is read.</summary>
public interface ISerializationCallbackReceiver
{
    /// <summary>Called just before the object's fields are written.</summary>
    void OnBeforeSerialize();

    /// <summary>Called once every field has been read; a throw makes the whole read fail.</summary>
    void OnAfterDeserialize();
}
