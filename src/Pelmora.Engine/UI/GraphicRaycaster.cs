using System.Numerics;

namespace Pelmora.Engine.UI;

/// <summary>
/// Lets pointers reach the graphics of its canvas (and of nested canvases without a raycaster of
/// their own). Switching it off makes that UI ignore every touch, which the game does around
/// transitions and advert breaks.
/// </summary>
public sealed class GraphicRaycaster : UiBehaviour
{
    private readonly List<UiRaycastHit> _hits = [];

    /// <summary>True when a graphic this raycaster serves is under the canvas point.</summary>
    public bool IsPointerOverUI(Vector2 canvasPoint)
    {
        if (!IsActiveAndEnabled)
        {
            return false;
        }

        UiEventSystem.For(Scene).RaycastAll(canvasPoint, _hits);
        foreach (UiRaycastHit hit in _hits)
        {
            if (hit.Raycaster == this)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The graphics this raycaster serves under the point, topmost first.</summary>
    public void Raycast(Vector2 canvasPoint, List<UiRaycastHit> results)
    {
        results.Clear();
        if (!IsActiveAndEnabled)
        {
            return;
        }

        UiEventSystem.For(Scene).RaycastAll(canvasPoint, _hits);
        foreach (UiRaycastHit hit in _hits)
        {
            if (hit.Raycaster == this)
            {
                results.Add(hit);
            }
        }
    }
}
