namespace Engine;

/// <summary>Fades its node's opacity from one value to another over a time, in scaled seconds unless asked for real time.</summary>
public sealed class OpacityFade : Component
{
    private float _from, _to, _duration, _elapsed;
    private TimeMode _mode;
    private bool _running;

    public OpacityFade() => Resting = true;

    // A fade that is done leaves nothing for the update to do.
    private bool Running
    {
        set
        {
            _running = value;
            Resting = !value;
        }
    }

    public bool IsRunning => _running;

    /// <summary>Attaches (or reuses) a fade on the node and starts it.</summary>
    public static OpacityFade Begin(Node node, float from, float to, float duration, TimeMode mode = TimeMode.Scaled)
    {
        var fade = node.GetOrAdd<OpacityFade>();
        fade.Play(from, to, duration, mode);
        return fade;
    }

    public void Play(float from, float to, float duration, TimeMode mode = TimeMode.Scaled)
    {
        _from = from;
        _to = to;
        _duration = duration;
        _mode = mode;
        _elapsed = 0;
        Running = duration > 0;
        Node.Opacity = _running ? from : to;
    }

    protected override void Update()
    {
        if (!_running) return;
        _elapsed += World.Time.DeltaOf(_mode);
        float f = Math.Clamp(_elapsed / _duration, 0f, 1f);
        Node.Opacity = _from + (_to - _from) * f;
        if (f >= 1f) Running = false;
    }
}
