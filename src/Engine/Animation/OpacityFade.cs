namespace Engine;

/// <summary>Fades its node's opacity from one value to another over a time, in scaled seconds.</summary>
public sealed class OpacityFade : Component
{
    private float _from, _to, _duration, _elapsed;
    private bool _running;

    public bool IsRunning => _running;

    /// <summary>Attaches (or reuses) a fade on the node and starts it.</summary>
    public static OpacityFade Begin(Node node, float from, float to, float duration)
    {
        var fade = node.GetOrAdd<OpacityFade>();
        fade.Play(from, to, duration);
        return fade;
    }

    public void Play(float from, float to, float duration)
    {
        _from = from;
        _to = to;
        _duration = duration;
        _elapsed = 0;
        _running = true;
        Node.Opacity = duration <= 0 ? to : from;
        if (duration <= 0) _running = false;
    }

    protected override void Update()
    {
        if (!_running) return;
        _elapsed += World.Time.DeltaTime;
        float f = Math.Clamp(_elapsed / _duration, 0f, 1f);
        Node.Opacity = _from + (_to - _from) * f;
        if (f >= 1f) _running = false;
    }
}
