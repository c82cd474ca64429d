/*
 * Checks when a button tells its listeners about a touch: onDown on the press itself, OnClick on a
 * release over the button. The single test puts a button on the live canvas, feeds pointer calls
 * straight to the scene's UiEventSystem and compares two counters as a (downs, clicks) pair.
 */
using System.Numerics;
using Pelmora.Engine.UI;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.UI;
using Pelmora.Game.UI.Display;
using Pelmora.Game.UI.Style;

namespace Pelmora.Game.Tests.UI.Display;

[Collection(GameStaticsCollection.NAME)]
public class ExtButtonTest
{
    [Fact]
    public void ThePressIsReportedAtOnceAndTheClickOnlyOnRelease()
    {
        using var f = new UiSceneFixture();
        f.WaitForCube();
        RectTransform rect = UiFactory.Element(f.Host.Scene.Find(UiRoot.OBJECT_NAME)!.Transform, "Ext", new Vector2(0f, 300f), new Vector2(200f, 120f));
        rect.SceneObject.AddComponent<Image>();
        ExtButton button = rect.SceneObject.AddComponent<ExtButton>();
        int downs = 0;
        int clicks = 0;
        button.onDown.AddListener(() => downs++);
        button.OnClick.AddListener(() => clicks++);
        UiEventSystem ui = UiEventSystem.For(f.Host.Scene);
        Vector2 centre = rect.GetCanvasRect().Center;

        ui.PointerDown(centre);
        Assert.Equal((1, 0), (downs, clicks));
        ui.PointerUp(centre);
        Assert.Equal((1, 1), (downs, clicks));

        // A press that slides off still reported its press, and clicks nothing.
        ui.PointerDown(centre);
        // The button is 200 wide, so 400 from its centre is well past its edge at 100.
        ui.PointerMove(centre + new Vector2(400f, 0f));
        ui.PointerUp(centre + new Vector2(400f, 0f));
        Assert.Equal((2, 1), (downs, clicks));
    }
}
