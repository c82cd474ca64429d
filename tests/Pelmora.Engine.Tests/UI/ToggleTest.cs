/*
 * Checks that a toggle's state, its change event and the visibility of its check graphic stay in
 * step. Each test calls Build for a fresh scene, then drives the toggle by taps, by IsOn or by
 * SetIsOnWithoutNotify. The recorded changes tell which of these paths notify, while the check's
 * Enabled flag shows that the graphic follows the state on the silent path too.
 */
using System.Numerics;
using Pelmora.Engine.UI;

namespace Pelmora.Engine.Tests.UI;

public class ToggleTest
{
    /// <summary>
    /// The check is a child of the toggle's own image, and changes.Add serves as the listener, so
    /// raised values are kept in order and an empty list means that no event came.
    /// </summary>
    private static (UiFixture Ui, Toggle Toggle, Image Check, List<bool> Changes) Build()
    {
        var ui = new UiFixture();
        Image background = ui.ImageAt("toggle", Vector2.Zero, new Vector2(120f, 60f));
        Toggle toggle = background.SceneObject.AddComponent<Toggle>();
        Image check = ui.ImageAt("check", Vector2.Zero, new Vector2(40f, 40f), background.Transform);
        toggle.Graphic = check;
        var changes = new List<bool>();
        toggle.OnValueChanged.AddListener(changes.Add);
        return (ui, toggle, check, changes);
    }

    [Fact]
    public void ClickFlipsTheStateRaisesTheChangeAndShowsTheGraphicOnlyWhenOn()
    {
        (UiFixture ui, Toggle toggle, Image check, List<bool> changes) = Build();
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);

        // A click on the check mark goes up to the toggle.
        ui.Tap(UiFixture.Centre);
        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);

        // At x = 590 this lies inside the 120-wide background (480 to 600) but outside the 40-wide
        // check (520 to 560), so the background itself must take the tap.
        ui.Tap(UiFixture.Centre + new Vector2(50f, 0f));
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        Assert.Equal([false, true], changes);
    }

    [Fact]
    public void WhatHangsUnderTheGraphicHidesWithItSoAnOffSwitchShowsOneKnob()
    {
        (UiFixture ui, Toggle toggle, Image check, _) = Build();
        // Parented to the check, and its own Enabled flag is left alone, so it can leave the draw
        // list only by following the check.
        Image onKnob = ui.ImageAt("onKnob", new Vector2(30f, 0f), new Vector2(30f, 30f), check.Transform);
        var drawn = new UiDrawList();

        toggle.SetIsOnWithoutNotify(false);
        drawn.Build(ui.Scene);
        Assert.DoesNotContain(drawn.Items, i => i.Graphic == onKnob || i.Graphic == check);

        toggle.IsOn = true;
        drawn.Build(ui.Scene);
        Assert.Contains(drawn.Items, i => i.Graphic == onKnob);
        Assert.Contains(drawn.Items, i => i.Graphic == check);
    }

    [Fact]
    public void SettingTheSameStateOrSettingSilentlyRaisesNothing()
    {
        (_, Toggle toggle, Image check, List<bool> changes) = Build();

        toggle.IsOn = true;
        toggle.SetIsOnWithoutNotify(false);

        Assert.Empty(changes);
        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);

        toggle.IsOn = true;
        Assert.Equal([true], changes);
    }

    [Fact]
    public void NonInteractableToggleIgnoresClicks()
    {
        (UiFixture ui, Toggle toggle, _, List<bool> changes) = Build();
        toggle.Interactable = false;

        ui.Tap(UiFixture.Centre);
        // Calling Click directly skips the pointer route, so the refusal has to hold in the toggle
        // as well.
        toggle.Click();

        Assert.True(toggle.IsOn);
        Assert.Empty(changes);
    }
}
