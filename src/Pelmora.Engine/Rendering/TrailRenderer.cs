using System.Numerics;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Rendering;

/// <summary>
/// A ribbon behind a moving object. After each frame's updates it records where the object is (a new
/// point once it has moved <see cref="MinVertexDistance"/>) and forgets points older than
/// <see cref="Lifetime"/>. The points live here in a fixed ring, so headless runs see the trail too.
/// </summary>
public sealed class TrailRenderer : Component
{
    private Vector3[] _positions = new Vector3[64];
    private float[] _times = new float[64];
    private int _start;
    private int _count;

    /// <summary>Seconds a point stays on the trail (the trail's time).</summary>
    public float Lifetime { get; set; } = 0.4f;

    public float StartWidth { get; set; } = 0.6f;

    public float EndWidth { get; set; }

    /// <summary>Colour at the object (the newest point).</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the tail (the oldest point).</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>While false no point is added; the trail left so far still fades away.</summary>
    public bool Emitting { get; set; } = true;

    public float MinVertexDistance { get; set; } = 0.1f;

    public BlendMode BlendMode { get; set; } = BlendMode.Alpha;

    public string? TextureKey { get; set; }

    /// <summary>How many points the ring holds; the oldest is dropped when it is full.</summary>
    public int Capacity
    {
        get => _positions.Length;
        set
        {
            int capacity = Math.Max(2, value);
            if (capacity == _positions.Length)
            {
                return;
            }

            _positions = new Vector3[capacity];
            _times = new float[capacity];
            _start = 0;
            _count = 0;
        }
    }

    /// <summary>Recorded points, oldest first (the object's own position is not among them until recorded).</summary>
    public int PositionCount => _count;

    public Vector3 GetPosition(int index) => _positions[Slot(index)];

    /// <summary>Game time at which the point was recorded.</summary>
    public float GetPointTime(int index) => _times[Slot(index)];

    /// <summary>Forgets every point, e.g. when a pooled object is reused elsewhere.</summary>
    public void Clear()
    {
        _start = 0;
        _count = 0;
    }

    protected override void OnEnable() => RenderRegistry.For(Scene).Register(this);

    protected override void OnDisable()
    {
        RenderRegistry.For(Scene).Unregister(this);
        Clear();
    }

    protected internal override void LateUpdate()
    {
        if (!Scene.SimulatesEffects)
        {
            return;
        }

        float now = Time.Time;
        // Forget what is too old.
        while (_count > 0 && now - _times[_start] > Lifetime)
        {
            _start = (_start + 1) % _positions.Length;
            _count--;
        }

        if (!Emitting)
        {
            return;
        }

        Vector3 position = Transform.Position;
        if (_count > 0)
        {
            int last = RingSlot(_count - 1);
            if (Vector3.DistanceSquared(_positions[last], position) < MinVertexDistance * MinVertexDistance)
            {
                return;
            }
        }

        if (_count == _positions.Length)
        {
            _start = (_start + 1) % _positions.Length;
            _count--;
        }

        int slot = RingSlot(_count);
        _positions[slot] = position;
        _times[slot] = now;
        _count++;
    }

    private int Slot(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The trail has {_count} points.");
        }

        return RingSlot(index);
    }

    private int RingSlot(int index) => (_start + index) % _positions.Length;
}
