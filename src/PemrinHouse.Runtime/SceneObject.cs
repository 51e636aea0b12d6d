using System.Numerics;

namespace PemrinHouse.Runtime;

/// <summary>
/// One object of a scene: hierarchy, transform, layer, tag, look and its components.
/// "Active" always means the object's own flag; <see cref="ActiveInHierarchy"/> also needs every parent.
/// </summary>
public sealed class SceneObject
{
    public const int InteractiveLayer = 8;

    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    internal SceneObject(string name, GameScene scene)
    {
        Name = name;
        Scene = scene;
    }

    public string Name { get; }
    public GameScene Scene { get; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;

    public int Layer { get; set; }
    public string Tag { get; set; } = "";

    public Vector3 LocalPosition { get; set; }
    public Vector2 LocalScale { get; set; } = Vector2.One;
    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }
    public float Alpha { get; set; } = 1f;
    /// <summary>Tint as 0xRRGGBB; white draws the picture as painted.</summary>
    public uint Tint { get; set; } = 0xFFFFFF;
    /// <summary>Drawn as light added to what is under it (a glow), not as paint that covers it.</summary>
    public bool Lights { get; set; }
    public int Order { get; set; }

    /// <summary>Picture name (art path without extension), or null for none.</summary>
    public string? Picture { get; set; }
    /// <summary>Size in world units at scale 1; also the area that takes the pointer.</summary>
    public Vector2 Size { get; set; }

    /// <summary>Running index in load order, used to break draw-order ties.</summary>
    internal int CreationIndex { get; set; }

    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    public int SiblingIndex => Parent == null ? Scene.Roots.IndexOf(this) : Parent.children.IndexOf(this);

    public SceneObject GetChild(int index) => children[index];

    public SceneObject? Find(string relativePath)
    {
        var node = this;
        foreach (var part in relativePath.Split('/'))
        {
            node = node.children.FirstOrDefault(c => c.Name == part);
            if (node == null) return null;
        }
        return node;
    }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeSelf && (Parent == null || Parent.ActiveInHierarchy);

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive && Scene.IsLive) Scene.PropagateActivation(this, isActive);
    }

    public Vector3 WorldPosition
    {
        get
        {
            if (Parent == null) return LocalPosition;
            var p = Parent.WorldPosition;
            var s = Parent.WorldScale;
            var local = new Vector2(LocalPosition.X * s.X, LocalPosition.Y * s.Y);
            if (Parent.WorldRotation != 0f) local = Rotate(local, Parent.WorldRotation);
            return new Vector3(p.X + local.X, p.Y + local.Y, p.Z + LocalPosition.Z);
        }
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            var p = Parent.WorldPosition;
            var d = new Vector2(value.X - p.X, value.Y - p.Y);
            if (Parent.WorldRotation != 0f) d = Rotate(d, -Parent.WorldRotation);
            var s = Parent.WorldScale;
            LocalPosition = new Vector3(s.X == 0 ? 0 : d.X / s.X, s.Y == 0 ? 0 : d.Y / s.Y, value.Z - p.Z);
        }
    }

    public Vector2 WorldScale => Parent == null ? LocalScale : Parent.WorldScale * LocalScale;

    public float WorldRotation => Parent == null ? Rotation : Parent.WorldRotation + Rotation;

    /// <summary>Left out of drawing, with its children, while it goes on running and taking taps.</summary>
    public bool Hidden { get; set; }

    public bool HiddenInHierarchy => Hidden || (Parent != null && Parent.HiddenInHierarchy);

    /// <summary>Alpha multiplied down the hierarchy, so fading a group fades its children.</summary>
    public float WorldAlpha => Parent == null ? Alpha : Parent.WorldAlpha * Alpha;

    /// <summary>World-space half extents of the picture area.</summary>
    public Vector2 WorldHalfSize
    {
        get
        {
            var s = WorldScale;
            return new Vector2(MathF.Abs(Size.X * s.X) / 2f, MathF.Abs(Size.Y * s.Y) / 2f);
        }
    }

    public bool Contains(Vector2 world)
    {
        if (Size.X <= 0 || Size.Y <= 0) return false;
        var c = WorldPosition;
        var h = WorldHalfSize;
        return MathF.Abs(world.X - c.X) <= h.X && MathF.Abs(world.Y - c.Y) <= h.Y;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type) => components.FirstOrDefault(type.IsInstanceOfType);

    public IEnumerable<T> GetComponents<T>() where T : class => components.OfType<T>();

    internal void AddChild(SceneObject child)
    {
        child.Parent = this;
        children.Add(child);
    }

    internal void AddComponent(Component component)
    {
        component.Attach(this);
        components.Add(component);
    }

    internal void SetActiveSilently(bool value) => activeSelf = value;

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    public override string ToString() => Path;
}
