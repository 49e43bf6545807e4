using Engine;

namespace Game;

/// <summary>Makes the main camera render at 3:5 on every screen by correcting every camera's aspect.</summary>
public sealed class CameraResolution : Component
{
    protected override void Created()
    {
        var cameras = World.FindComponents<Camera>();
        Camera? main = null;
        foreach (var c in cameras)
            if (c.IsMain) { main = c; break; }
        if (main is null || main.Aspect == 0) return;
        float a = main.Aspect;
        foreach (var c in cameras) c.Aspect = c.Aspect * (0.6f / a);
    }
}
