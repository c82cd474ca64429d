namespace Pelmora.Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks that plays as one tween: it loops, eases, pauses,
/// is killed and completed as a whole. Build it before its first frame; the tweens put in it stop
/// running on their own and follow the sequence's time.
/// </summary>
public sealed class Sequence : Tween
{
    private const double END_SNAP = 1e-6;

    private readonly List<Item> _items = [];
    private double _length;
    private double _lastInsertAt;
    private double _lastTime = -1;
    private int _lastLoop = -1;

    internal Sequence(TweenRunner runner)
        : base(runner)
    {
        Ease = Ease.Linear;
    }

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Insert(_length, tween);

    /// <summary>Adds <paramref name="tween"/> to start together with the tween or callback added last.</summary>
    public Sequence Join(Tween tween) => Insert(_lastInsertAt, tween);

    /// <summary>Adds <paramref name="tween"/> to start at <paramref name="at"/> seconds into the sequence.</summary>
    public Sequence Insert(float at, Tween tween) => Insert((double)at, tween);

    /// <summary>Leaves <paramref name="seconds"/> of nothing at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureEditable();
        _length += Math.Max(0f, seconds);
        Duration = (float)_length;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback((float)_length, callback);

    /// <summary>Calls <paramref name="callback"/> when the timeline passes <paramref name="at"/> seconds.</summary>
    public Sequence InsertCallback(float at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureEditable();
        double time = Math.Max(0f, at);
        AddItem(new Item(time, null, callback));
        _lastInsertAt = time;
        _length = Math.Max(_length, time);
        Duration = (float)_length;
        return this;
    }

    internal override bool IsTargetGone()
    {
        if (IsGone(Target))
        {
            return true;
        }

        foreach (Item item in _items)
        {
            if (item.Tween is { } t && t.IsTargetGone())
            {
                return true;
            }
        }

        return false;
    }

    internal override bool Involves(object target)
    {
        if (ReferenceEquals(Target, target))
        {
            return true;
        }

        foreach (Item item in _items)
        {
            if (item.Tween is { } t && t.Involves(target))
            {
                return true;
            }
        }

        return false;
    }

    private protected override void CaptureStart()
    {
        // Each tween inside takes its own start values when the timeline reaches it.
    }

    private protected override void Apply(float eased, int loop)
    {
        double time = _length * Math.Clamp(eased, 0f, 1f);
        if (_lastLoop >= 0 && loop != _lastLoop)
        {
            // Close the pass that was playing before starting the next.
            bool wasBackward = IsBackward(_lastLoop);
            RenderTo(wasBackward ? 0 : _length);
            if (!wasBackward && !IsBackward(loop))
            {
                Rewind();
            }
        }

        _lastLoop = loop;
        RenderTo(time);
    }

    private Sequence Insert(double at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureEditable();
        if (ReferenceEquals(tween, this))
        {
            throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        }

        if (tween.Runner != Runner)
        {
            throw new ArgumentException("The tween belongs to another scene.", nameof(tween));
        }

        if (tween.Loops < 0)
        {
            throw new ArgumentException("A tween with unlimited loops cannot be part of a sequence.", nameof(tween));
        }

        tween.EnsureFresh();
        at = Math.Max(0, at);
        tween.Parent = this;
        AddItem(new Item(at, tween, null));
        _lastInsertAt = at;
        _length = Math.Max(_length, at + tween.TotalLength);
        Duration = (float)_length;
        return this;
    }

    /// <summary>Keeps items in time order (stable), so they are played, and chain, in that order.</summary>
    private void AddItem(Item item)
    {
        int index = _items.Count;
        while (index > 0 && _items[index - 1].At > item.At)
        {
            index--;
        }

        _items.Insert(index, item);
    }

    private void EnsureEditable()
    {
        if (HasStarted || Elapsed > 0 || Parent is not null)
        {
            throw new InvalidOperationException("A sequence can only be built before it starts playing.");
        }

        if (!IsActive)
        {
            throw new InvalidOperationException("The sequence has already finished or been killed.");
        }
    }

    private bool IsBackward(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1;

    /// <summary>Moves the timeline from where it was to <paramref name="time"/>, in time order forward or reverse order backward.</summary>
    private void RenderTo(double time)
    {
        bool atEnd = time >= _length - END_SNAP;
        if (time >= _lastTime)
        {
            double from = _lastTime;
            _lastTime = time;
            for (int i = 0; i < _items.Count && IsActive; i++)
            {
                Item item = _items[i];
                if (item.At > time)
                {
                    break;
                }

                if (item.Callback is not null)
                {
                    if (item.At > from)
                    {
                        item.Callback();
                    }

                    continue;
                }

                double length = item.Tween!.TotalLength;
                double local = atEnd || time - item.At >= length - END_SNAP ? length : time - item.At;
                if (local != item.Last)
                {
                    item.Last = local;
                    item.Tween.DriveNested(local);
                }
            }
        }
        else
        {
            double from = _lastTime;
            _lastTime = time;
            for (int i = _items.Count - 1; i >= 0 && IsActive; i--)
            {
                Item item = _items[i];
                if (item.Callback is not null)
                {
                    if (item.At >= time && item.At < from)
                    {
                        item.Callback();
                    }

                    continue;
                }

                if (item.Last < 0)
                {
                    continue;
                }

                double local = Math.Clamp(time - item.At, 0, item.Tween!.TotalLength);
                if (local != item.Last)
                {
                    item.Last = local;
                    item.Tween.DriveNested(local);
                }
            }
        }
    }

    /// <summary>Puts every tween back at its start, latest first, and re-arms the callbacks for a new loop.</summary>
    private void Rewind()
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            Item item = _items[i];
            if (item.Tween is not null && item.Last >= 0)
            {
                item.Tween.DriveNested(0);
                item.Last = -1;
            }
        }

        _lastTime = -1;
    }

    private sealed class Item(double at, Tween? tween, Action? callback)
    {
        public double At { get; } = at;

        public Tween? Tween { get; } = tween;

        public Action? Callback { get; } = callback;

        /// <summary>The position last shown, -1 before the timeline first reached it.</summary>
        public double Last { get; set; } = -1;
    }
}
