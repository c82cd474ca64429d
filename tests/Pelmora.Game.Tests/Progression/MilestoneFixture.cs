using Pelmora.Game.Core;
using Pelmora.Game.Core.Items;
using Pelmora.Game.Core.Notifications;
using Pelmora.Game.Progression;
using Pelmora.Game.Tests.UI;
using Pelmora.Game.UI.Windows;

namespace Pelmora.Game.Tests.Progression;

/// <summary>
/// The main scene in play with an advert service the test controls, and the milestone side of it at
/// hand: merges are raised on the hub as the board raises them, and the popups that follow recorded.
/// </summary>
internal sealed class MilestoneFixture : IDisposable
{
    public MilestoneFixture(Action? beforeBuild = null, string? dataDir = null)
    {
        Window = new WindowFixture(beforeBuild: beforeBuild, dataDir: dataDir);
        Events.showPopupWithItem += (pot, item) => BoosterPopups.Add((pot, item.type));
        Events.showBigCubeCollapsedWindow.AddListener(BigCubeScreens.Add);
        Events.showCubeUpgradeWindow.AddListener(UpgradeWindows.Add);
    }

    public WindowFixture Window { get; }

    public GameController Game => Window.Game;

    public EventsController Events => Window.Events;

    public CollapseCubeController Milestones => CollapseCubeController.instance!;

    public CubeSpawnController Spawn => CubeSpawnController.Instance!;

    public CubeCollapsedWindow Popup => Window.Ui.cubeCollapsedWindow!;

    public BigCubeCollapsedWindow BigCube => Window.Ui.bigCubeCollapsedWindow!;

    public UpgradeCubeWindow Upgrade => Window.Ui.cubeUpgradeWindow!;

    public List<(int Pot, ItemType Type)> BoosterPopups { get; } = [];

    public List<int> BigCubeScreens { get; } = [];

    public List<int> UpgradeWindows { get; } = [];

    /// <summary>A merge produced pot <paramref name="pot"/>.</summary>
    public void Merge(int pot) => Events.cubeCollapsed.Invoke(pot);

    /// <summary>Past the popup's delay.</summary>
    public void PassDelay() => Window.Host.RunFor(CollapseCubeController.POPUP_DELAY + 0.05);

    /// <summary>Closes whatever milestone window shows the way the player's skip or OK does.</summary>
    public void CloseMilestoneWindows()
    {
        if (Popup.SceneObject.ActiveSelf)
        {
            Popup.CloseWindow();
        }

        if (BigCube.SceneObject.ActiveSelf)
        {
            BigCube.CloseWindow();
        }

        Window.Host.RunFor(0.1);
    }

    public void Dispose() => Window.Dispose();
}
