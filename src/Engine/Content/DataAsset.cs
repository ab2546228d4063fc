using Engine.Core;

namespace Engine.Content;

/// <summary>
/// Base of authored data that is not a scene object (lists, catalogues). Its settings are its public and
/// [SerializeField] fields; content files create one instance per file, shared and read-only at run time.
/// </summary>
public abstract class DataAsset : EngineObject
{
}
