using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Keys pressed this frame and pointer events waiting to be dispatched. Hosts feed it (from any thread); the
/// world moves what was fed into the current frame at the start of each frame.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _down = new bool[(int)Key.Count];
    private readonly bool[] _queuedKeys = new bool[(int)Key.Count];
    private readonly Queue<PointerEvent> _queuedPointer = new();
    private readonly object _gate = new();

    // Whether anything was fed since the last frame (set under the gate): most frames nothing was, and they
    // leave the gate alone. And whether any key may be down this frame, to be let go of in the next.
    private volatile bool _fed;
    private bool _anyDown;

    private readonly List<object> _modals = new();

    private readonly System.Text.StringBuilder _queuedText = new();

    /// <summary>The characters typed since the last frame (backspace as '\b', Enter as '\r'); "" most frames.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>Queues a typed character, as the keyboard layout makes it.</summary>
    public void TypeText(char c)
    {
        lock (_gate)
        {
            _queuedText.Append(c);
            _fed = true;
        }
    }

    /// <summary>True during the frame after the key was pressed, unless a modal overlay holds the keys.</summary>
    public bool GetKeyDown(Key key) => _modals.Count == 0 && _down[(int)key];

    /// <summary>Pressed this frame and not consumed, whoever holds the keys (the focus reads the keys this way).</summary>
    internal bool IsPressed(Key key) => _down[(int)key];

    /// <summary>A pointer event came this frame: the player went back to the mouse.</summary>
    internal bool PointerUsed { get; private set; }

    /// <summary>The last input came from a gamepad (a host says so as it feeds the pad's buttons).</summary>
    public bool PadInUse { get; set; }

    /// <summary>The key as seen by a modal overlay: true only for the topmost one.</summary>
    public bool GetKeyDown(Key key, object modalOwner) =>
        _modals.Count > 0 && ReferenceEquals(_modals[^1], modalOwner) && _down[(int)key];

    /// <summary>The key was acted on: nothing else sees it this frame.</summary>
    public void Consume(Key key) => _down[(int)key] = false;

    /// <summary>An overlay that takes the keys for itself until it is removed again.</summary>
    public void PushModal(object owner)
    {
        _modals.Remove(owner);
        _modals.Add(owner);
    }

    public void RemoveModal(object owner) => _modals.Remove(owner);

    public bool HasModal => _modals.Count > 0;

    /// <summary>The overlays holding the keys, the topmost last: to walk without a copy.</summary>
    public int ModalCount => _modals.Count;

    public object ModalAt(int index) => _modals[index];

    public void PressKey(Key key)
    {
        lock (_gate)
        {
            _queuedKeys[(int)key] = true;
            _fed = true;
        }
    }

    /// <summary>Queues a tap at a point in canvas units: a press and a release there.</summary>
    public void Tap(Vector2 canvasPoint)
    {
        lock (_gate)
        {
            _queuedPointer.Enqueue(new PointerEvent(PointerEventKind.Down, canvasPoint));
            _queuedPointer.Enqueue(new PointerEvent(PointerEventKind.Up, canvasPoint));
            _fed = true;
        }
    }

    public void PointerDown(Vector2 canvasPoint) => Queue(PointerEventKind.Down, canvasPoint);

    public void PointerMove(Vector2 canvasPoint) => Queue(PointerEventKind.Move, canvasPoint);

    public void PointerUp(Vector2 canvasPoint) => Queue(PointerEventKind.Up, canvasPoint);

    /// <summary>The press ended where nothing can be tapped (off the canvas).</summary>
    public void PointerCancel() => Queue(PointerEventKind.Cancel, default);

    private void Queue(PointerEventKind kind, Vector2 point)
    {
        lock (_gate)
        {
            _queuedPointer.Enqueue(new PointerEvent(kind, point));
            _fed = true;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // every frame from the first: no time to warm up
    internal void BeginFrame(List<PointerEvent> pointer)
    {
        if (!_fed)
        {
            if (_anyDown) Array.Clear(_down);
            _anyDown = false;
            PointerUsed = false;
            TypedText = "";
            return;
        }
        lock (_gate)
        {
            _fed = false;
            _anyDown = true;
            for (int i = 0; i < _down.Length; i++)
            {
                _down[i] = _queuedKeys[i];
                _queuedKeys[i] = false;
            }
            PointerUsed = _queuedPointer.Count > 0;
            while (_queuedPointer.Count > 0) pointer.Add(_queuedPointer.Dequeue());
            TypedText = _queuedText.Length == 0 ? "" : _queuedText.ToString();
            _queuedText.Clear();
        }
    }
}
