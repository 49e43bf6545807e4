namespace Engine;

/// <summary>Anything in the world that can be destroyed: nodes and components.</summary>
public abstract class EngineObject
{
    /// <summary>True once the object has been destroyed; it then counts as none (see <see cref="Alive"/>).</summary>
    public bool IsDestroyed { get; internal set; }
}
