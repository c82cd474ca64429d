#pragma warning disable IDE1006

using Pelmora.Engine.Scenes;

namespace Pelmora.Game.Progression;

// shell: filled in by its owner

/// <summary>The new-cube milestones.</summary>
public class CollapseCubeController : Component
{
    public static CollapseCubeController? instance;

    /// <summary>Pots whose milestone popup was shown in this run.</summary>
    public List<int>? ReachedNumbers { get; set; }

    /// <summary>Pots already reported as progression in this run.</summary>
    public List<int>? ReportedNumbers { get; set; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
