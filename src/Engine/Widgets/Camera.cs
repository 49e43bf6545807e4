namespace Engine;

/// <summary>A camera of the scene. Only its aspect ratio matters: the hosts always show the 3:5 canvas.</summary>
public sealed class Camera : Component
{
    public float Aspect { get; set; } = Canvas.Aspect;

    /// <summary>The main camera of the scene, when it carries one.</summary>
    public bool IsMain { get; set; }
}
