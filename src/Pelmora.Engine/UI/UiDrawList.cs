using System.Numerics;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.UI;

/// <summary>
/// The UI of a scene in draw order, back to front: root canvases by sort order (equal orders in
/// scene order), and within a canvas depth first in sibling order, a parent before its children.
/// A nested canvas with override sorting is drawn as if it were a root canvas of its sort order.
/// The renderer draws <see cref="Items"/> in order; pointer hits walk the same list from the end,
/// so what is drawn on top is what is hit.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawItem> _items = [];
    private readonly List<Layer> _layers = [];
    private readonly List<Layer> _order = [];
    private readonly List<Canvas> _roots = [];
    private readonly List<Component> _components = [];
    private int _layersUsed;

    public IReadOnlyList<UiDrawItem> Items => _items;

    /// <summary>Collects every visible graphic of the scene's enabled canvases.</summary>
    public void Build(Scene scene)
    {
        _items.Clear();
        _layersUsed = 0;
        UiEventSystem.For(scene).CollectRootCanvases(_roots);
        foreach (Canvas root in _roots)
        {
            var state = new WalkState(1f, true, UiAffine.Identity, null, root.SceneObject.GetComponent<GraphicRaycaster>(), root);
            Layer layer = NewLayer(root.SortOrder, root, state);
            Walk(root.SceneObject, layer, state, isLayerRoot: true);
        }

        // Nested canvases with their own sort order were queued as layers while walking; they are walked here.
        for (int i = 0; i < _layersUsed; i++)
        {
            Layer layer = _layers[i];
            if (!layer.Walked)
            {
                Walk(layer.Canvas.SceneObject, layer, layer.Start, isLayerRoot: true);
            }
        }

        _order.Clear();
        for (int i = 0; i < _layersUsed; i++)
        {
            _order.Add(_layers[i]);
        }

        _order.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Discovery.CompareTo(b.Discovery));
        foreach (Layer layer in _order)
        {
            _items.AddRange(layer.Items);
        }
    }

    private Layer NewLayer(int sortOrder, Canvas canvas, WalkState start)
    {
        Layer layer;
        if (_layersUsed < _layers.Count)
        {
            layer = _layers[_layersUsed];
        }
        else
        {
            layer = new Layer();
            _layers.Add(layer);
        }

        layer.Reset(sortOrder, _layersUsed, canvas, start);
        _layersUsed++;
        return layer;
    }

    private void Walk(SceneObject obj, Layer layer, WalkState state, bool isLayerRoot)
    {
        if (isLayerRoot)
        {
            layer.Walked = true;
        }

        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return;
        }

        // One pass over the object's components picks out everything the walk cares about.
        RectTransform? rect = null;
        Canvas? canvas = null;
        CanvasGroup? group = null;
        Mask? mask = null;
        GraphicRaycaster? raycaster = null;
        Selectable? selectable = null;
        int graphicsStart = _components.Count;
        foreach (Component c in obj.Components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            switch (c)
            {
                case RectTransform r:
                    rect = r;
                    break;
                case Canvas cv:
                    canvas = cv;
                    break;
                case CanvasGroup g when g.IsActiveAndEnabled:
                    group = g;
                    break;
                case Mask m when m.IsActiveAndEnabled:
                    mask = m;
                    break;
                case GraphicRaycaster gr:
                    raycaster = gr;
                    break;
                case Selectable s when s.IsActiveAndEnabled:
                    selectable = s;
                    break;
                case Graphic g when g.IsActiveAndEnabled:
                    _components.Add(g);
                    break;
            }
        }

        try
        {
            if (canvas is not null && !isLayerRoot)
            {
                if (!canvas.IsActiveAndEnabled)
                {
                    return;
                }

                if (canvas.OverrideSorting)
                {
                    // Walked later as its own layer, carrying what it inherits from above.
                    NewLayer(canvas.SortOrder, canvas, state.With(raycaster, canvas));
                    return;
                }

                state = state.With(raycaster, canvas);
            }

            if (group is not null)
            {
                state = group.IgnoreParentGroups
                    ? state with { Alpha = group.Alpha, BlocksRaycasts = group.BlocksRaycasts }
                    : state with { Alpha = state.Alpha * group.Alpha, BlocksRaycasts = state.BlocksRaycasts && group.BlocksRaycasts };
            }

            UiAffine layout = rect?.CanvasAffine ?? default;
            UiRect local = rect?.Rect ?? default;
            if (selectable is not null && rect is not null)
            {
                float pressScale = selectable.CurrentScale;
                if (pressScale != 1f)
                {
                    state = state with { Visual = state.Visual.ScaledAbout(layout.Apply(Vector2.Zero), pressScale) };
                }
            }

            if (rect is not null)
            {
                UiRect drawn = state.Visual.Apply(layout.Apply(local));
                Vector2 scale = layout.Scale * state.Visual.Scale;
                for (int i = graphicsStart; i < _components.Count; i++)
                {
                    var graphic = (Graphic)_components[i];
                    Color color = graphic.Color;
                    if (graphic.TintSource is { } tint)
                    {
                        color *= tint.CurrentTint;
                    }

                    color = color.WithAlpha(color.A * state.Alpha);
                    layer.Items.Add(new UiDrawItem(graphic, drawn, scale, color, state.Alpha, state.Clip, state.Canvas, state.Raycaster, state.BlocksRaycasts));
                }

                if (mask is not null)
                {
                    state = state with { Clip = state.Clip is { } outer ? outer.Intersect(drawn) : drawn };
                }
            }
        }
        finally
        {
            _components.RemoveRange(graphicsStart, _components.Count - graphicsStart);
        }

        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            Walk(obj.Transform.GetChild(i).SceneObject, layer, state, isLayerRoot: false);
        }
    }

    private readonly record struct WalkState(float Alpha, bool BlocksRaycasts, UiAffine Visual, UiRect? Clip, GraphicRaycaster? Raycaster, Canvas Canvas)
    {
        /// <summary>Entering a nested canvas: its own raycaster, if it has one, serves what lies below.</summary>
        public WalkState With(GraphicRaycaster? raycaster, Canvas canvas) => this with { Raycaster = raycaster ?? Raycaster, Canvas = canvas };
    }

    private sealed class Layer
    {
        public List<UiDrawItem> Items { get; } = [];

        public int SortOrder { get; private set; }

        public int Discovery { get; private set; }

        public Canvas Canvas { get; private set; } = null!;

        public WalkState Start { get; private set; }

        public bool Walked { get; set; }

        public void Reset(int sortOrder, int discovery, Canvas canvas, WalkState start)
        {
            Items.Clear();
            SortOrder = sortOrder;
            Discovery = discovery;
            Canvas = canvas;
            Start = start;
            Walked = false;
        }
    }
}
