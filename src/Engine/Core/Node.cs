using System.Numerics;

namespace Engine;

/// <summary>
/// A named node of the scene tree: active flag, local position, scale and rotation (degrees about z),
/// opacity, children and components. Positions are in canvas units (origin at the centre, y up).
/// </summary>
public sealed class Node : EngineObject
{
    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();
    private readonly List<Node> _drawOrdered = new();
    private bool _drawOrderDirty;
    private bool _activeSelf = true;
    private int _drawOrder;

    internal Node(World world, string name)
    {
        World = world;
        Name = name;
    }

    public World World { get; }
    public string Name { get; set; }
    public Node? Parent { get; private set; }
    public IReadOnlyList<Node> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            PlaceVersion++;
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            PlaceVersion++;
        }
    }

    /// <summary>Euler angles in degrees; only z turns what is drawn.</summary>
    public Vector3 LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            PlaceVersion++;
        }
    }

    private Vector3 _localPosition, _localScale = Vector3.One, _localRotation;

    /// <summary>Moves on whenever the node's position, scale, rotation or parent is set (see <see cref="WorldTransformCache"/>).</summary>
    internal int PlaceVersion;

    /// <summary>Opacity multiplier for this node and everything under it (0..1). A node at 0 takes no taps.</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>Multiplies the colour of everything drawn at and under this node (a held button darkens).</summary>
    public float Brightness { get; set; } = 1f;

    /// <summary>
    /// Among siblings, a higher order is drawn later (on top) and takes a tap first; equal orders keep the
    /// order of the tree. Lifts a node above its siblings without moving it in the tree.
    /// </summary>
    public int DrawOrder
    {
        get => _drawOrder;
        set
        {
            if (_drawOrder == value) return;
            _drawOrder = value;
            if (Parent is null) World.Tree.SortRoots();
            else Parent._drawOrderDirty = true;
        }
    }

    /// <summary>
    /// Drawn, with everything under it, after the rest of the nearest ancestor that <see cref="GathersLifted"/>
    /// (in place when there is none): a token's label stays over the other token even while that one moves over it.
    /// Taps are unaffected.
    /// </summary>
    public bool DrawLifted { get; set; }

    /// <summary>Draws the lifted nodes under it last, over its other drawings; see <see cref="DrawLifted"/>.</summary>
    public bool GathersLifted { get; set; }

    /// <summary>The children as they are drawn: by draw order, then tree order.</summary>
    internal List<Node> ChildrenInDrawOrder
    {
        get
        {
            if (_drawOrderDirty) SortDrawOrder();
            return _drawOrdered;
        }
    }

    private void SortDrawOrder()
    {
        _drawOrderDirty = false;
        _drawOrdered.Clear();
        _drawOrdered.AddRange(_children);
        // Insertion sort: stable, and children are few and mostly in order already.
        for (int i = 1; i < _drawOrdered.Count; i++)
        {
            var n = _drawOrdered[i];
            int j = i - 1;
            while (j >= 0 && _drawOrdered[j]._drawOrder > n._drawOrder)
            {
                _drawOrdered[j + 1] = _drawOrdered[j];
                j--;
            }
            _drawOrdered[j + 1] = n;
        }
    }

    /// <summary>Survives scene loads (only for nodes at the root).</summary>
    public bool KeepAcrossLoads { get; internal set; }

    /// <summary>Draw and touch order of root nodes: higher layers are drawn over lower ones.</summary>
    public int Layer { get; private set; }

    internal long Order;

    public bool ActiveSelf => _activeSelf;

    // Liveness as last worked out, good while the tree's liveness version has not moved on: asked of every
    // updated component each frame, it would otherwise walk up to the root each time.
    private long _liveVersion = -1;
    private bool _live;

    /// <summary>Live when this node and all its parents are active and it has not been destroyed.</summary>
    public bool IsLive
    {
        get
        {
            long version = World.Tree.LiveVersion;
            if (_liveVersion == version) return _live;
            _live = _activeSelf && !IsDestroyed && (Parent is null || Parent.IsLive);
            _liveVersion = version;
            return _live;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        World.CheckThread(active ? "Activating" : "Deactivating", this);
        _activeSelf = active;
        World.Tree.LivenessChanged();
        if (active && IsLive) World.Lifecycle.OnBecameLive(this);
        else if (!active)
        {
            World.Routines.StopUnder(this);
            World.Tweens.StopUnder(this);
        }
    }

    /// <summary>Marks this root node to survive scene loads. A child node is moved to the root first.</summary>
    public void KeepOnLoad()
    {
        if (Parent is not null) SetParent(null);
        KeepAcrossLoads = true;
    }

    /// <summary>Sets the drawing layer of a root node (overlays use high layers).</summary>
    public void SetLayer(int layer)
    {
        Layer = layer;
        World.Tree.SortRoots();
    }

    // ---- tree ----

    public Node AddChild(string name) => World.CreateNode(name, this);

    /// <summary>Moves this node under another parent (or to the root), keeping its local values.</summary>
    public void SetParent(Node? parent)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A node cannot become its own descendant.");
        DetachFromParent();
        AttachInitial(parent);
        if (IsLive) World.Lifecycle.OnBecameLive(this);
    }

    /// <summary>Moves this node to a place among its siblings (0 first, drawn first); clamped to the siblings there are.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        var siblings = Parent._children;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
        Parent._drawOrderDirty = true;
    }

    /// <summary>This node's place among its siblings in the tree.</summary>
    public int SiblingIndex => Parent is null ? 0 : Parent._children.IndexOf(this);

    internal void AttachInitial(Node? parent)
    {
        Parent = parent;
        PlaceVersion++;
        World.Tree.LivenessChanged();
        if (parent is null) World.Tree.AddRoot(this);
        else
        {
            parent._children.Add(this);
            parent._drawOrderDirty = true;
        }
    }

    internal void DetachFromParent()
    {
        if (Parent is null) World.Tree.RemoveRoot(this);
        else
        {
            Parent._children.Remove(this);
            Parent._drawOrderDirty = true;
        }
        Parent = null;
        PlaceVersion++;
        World.Tree.LivenessChanged();
    }

    /// <summary>A child by name, or a path of child names separated by '/'. Inactive children are found too.</summary>
    public Node? FindChild(string path)
    {
        Node? current = this;
        int start = 0;
        while (current is not null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            current = current.DirectChild(path.AsSpan(start, end - start));
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    private Node? DirectChild(ReadOnlySpan<char> name)
    {
        foreach (var c in _children)
            if (!c.IsDestroyed && name.SequenceEqual(c.Name)) return c;
        return null;
    }

    /// <summary>The first descendant of that name, depth first, active or not.</summary>
    public Node? FindDescendant(string name)
    {
        foreach (var c in _children)
        {
            if (c.IsDestroyed) continue;
            if (c.Name == name) return c;
            var d = c.FindDescendant(name);
            if (d is not null) return d;
        }
        return null;
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        World.CheckThread("Adding a component to", this);
        component.Attach(this);
        _components.Add(component);
        World.Lifecycle.Register(component);
        return component;
    }

    /// <summary>The first component of that type on this node that is not destroyed.</summary>
    public T? Get<T>() where T : Component
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public T GetOrAdd<T>() where T : Component, new() => Get<T>() ?? AddComponent<T>();

    /// <summary>The first component of that type on this node or below it, depth first.</summary>
    public T? GetInChildren<T>() where T : Component
    {
        var own = Get<T>();
        if (own is not null) return own;
        foreach (var c in _children)
        {
            if (c.IsDestroyed) continue;
            var found = c.GetInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    // ---- lifetime ----

    /// <summary>Destroys the node and everything under it at the end of the frame (or after a delay in scaled seconds).</summary>
    public void Destroy(float delay = 0f) => World.Destroy(this, delay);

    /// <summary>
    /// Brings this destroyed node back, with its components and children (as they were), as a fresh node under
    /// <paramref name="parent"/> (the root for null): active, at the origin, unscaled, unturned, opaque, the
    /// created and started hooks of its components to run again, and nothing of its past life pending (routines, tweens, delayed calls, a
    /// delayed destroy). For pools of nodes that are made and destroyed over and over, such as a sound effect's,
    /// so they stop making garbage; a reference kept from before sees the node live again. False (and an error
    /// line) for a node that is not destroyed.
    /// </summary>
    public bool Revive(Node? parent) => World.Destroys.Revive(this, parent);

    /// <summary>The node's own state as a new node has it; the name, components and children stay.</summary>
    internal void ResetAsNew()
    {
        _activeSelf = true;
        World.Tree.LivenessChanged();
        _drawOrder = 0;
        _drawOrderDirty = true;
        LocalPosition = Vector3.Zero;
        LocalScale = Vector3.One;
        LocalRotation = Vector3.Zero;
        Opacity = 1f;
        Brightness = 1f;
        KeepAcrossLoads = false;
        Layer = 0;
    }

    // ---- messages by name ----

    public void SendMessage(string methodName) => SendMessage(methodName, null, true);

    public void SendMessage(string methodName, object? argument) => SendMessage(methodName, argument, true);

    /// <summary>
    /// Runs the method of that name, with the argument or without one, on every component of this node.
    /// With a required receiver and none found, logs an error line; never throws for a missing receiver.
    /// </summary>
    public void SendMessage(string methodName, object? argument, bool requireReceiver)
    {
        bool received = false;
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsDestroyed) continue;
            if (HandlerCache.TryCall(World, c, methodName, argument, passArgument: true)) received = true;
        }
        if (!received && requireReceiver)
            World.Log.Error($"SendMessage {methodName} has no receiver on \"{Name}\"!");
    }

    // ---- tweens ----

    /// <summary>Moves the node's local position to <paramref name="to"/>.</summary>
    public Tween MoveTo(Vector3 to, float seconds, Ease ease = Ease.Linear) =>
        World.Tweens.Start(this, TweenProperty.Position, to, seconds, ease);

    public Tween ScaleTo(Vector3 to, float seconds, Ease ease = Ease.Linear) =>
        World.Tweens.Start(this, TweenProperty.Scale, to, seconds, ease);

    /// <summary>Turns the node's local rotation (degrees) to <paramref name="to"/>.</summary>
    public Tween RotateTo(Vector3 to, float seconds, Ease ease = Ease.Linear) =>
        World.Tweens.Start(this, TweenProperty.Rotation, to, seconds, ease);

    public Tween FadeTo(float opacity, float seconds, Ease ease = Ease.Linear) =>
        World.Tweens.Start(this, TweenProperty.Opacity, new Vector3(opacity, 0f, 0f), seconds, ease);

    /// <summary>
    /// Moves the node's local position along the polyline through <paramref name="points"/> at an even speed,
    /// from the first point (where it is put at once) to the last. The easing spreads the distance over the time.
    /// </summary>
    public Tween MoveAlong(IReadOnlyList<Vector3> points, float seconds, Ease ease = Ease.Linear)
    {
        if (points.Count == 0)
        {
            World.Log.Error($"MoveAlong on \"{Name}\" was given no points; the node stays where it is.");
            var none = World.Tweens.Start(this, TweenProperty.Position, LocalPosition, 0f, ease);
            none.Stop();
            return none;
        }
        return World.Tweens.Start(this, TweenProperty.Position, points[^1], seconds, ease, new TweenPath(points));
    }

    // ---- transforms ----

    /// <summary>Position in canvas units, composed from every parent's position, scale and rotation.</summary>
    public Vector3 WorldPosition
    {
        get
        {
            var t = WorldTransform2D.Of(this);
            return new Vector3(t.Position, LocalPosition.Z);
        }
        set
        {
            if (Parent is null) { LocalPosition = value; return; }
            var p = WorldTransform2D.Of(Parent);
            var local = p.InverseTransformPoint(new Vector2(value.X, value.Y));
            LocalPosition = new Vector3(local, value.Z);
        }
    }

    public override string ToString() => $"Node \"{Name}\"";
}
