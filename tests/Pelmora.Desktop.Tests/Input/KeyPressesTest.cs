/*
 * Shows how KeyPresses merges two sources: key events from the window and the keyboard state
 * polled once a frame. Events may arrive at any time between frames; Update then takes the polled
 * state and settles what WasPressed answers until the next Update. A press must be neither lost
 * when it is shorter than a frame nor counted twice when both sources see it.
 */
using Microsoft.Xna.Framework.Input;
using Pelmora.Desktop.Input;

namespace Pelmora.Desktop.Tests.Input;

public class KeyPressesTest
{
    /// <summary>
    /// A default KeyboardState has no key down.
    /// </summary>
    private static KeyboardState None => default;
    private static readonly KeyboardState _escape = new(Keys.Escape);

    [Fact]
    public void ATapBetweenTwoFramesCountsOnceInTheNextFrame()
    {
        var presses = new KeyPresses();
        presses.Update(None);

        // Down and up again before the frame polls: the state never shows it.
        presses.OnKeyDown(Keys.Escape);
        // The poll shows the key up, so this press can come only from the event; the Update after
        // it must clear the press.
        presses.Update(None);
        Assert.True(presses.WasPressed(Keys.Escape));
        Assert.False(presses.WasPressed(Keys.F12));

        presses.Update(None);
        Assert.False(presses.WasPressed(Keys.Escape));
    }

    [Fact]
    public void AKeySeenByTheEventAndThePollIsOnePress()
    {
        var presses = new KeyPresses();
        presses.Update(None);
        presses.OnKeyDown(Keys.Escape);
        presses.Update(_escape);
        Assert.True(presses.WasPressed(Keys.Escape));

        // Still held: neither the poll nor the window's key repeats press it again.
        for (int frame = 0; frame < 3; frame++)
        {
            // A key-down without a key-up between is a repeat, not a new press.
            presses.OnKeyDown(Keys.Escape);
            presses.Update(_escape);
            Assert.False(presses.WasPressed(Keys.Escape));
        }

        // Once a poll has shown the key up, the next poll with it down counts as a new press, even
        // without an event.
        presses.Update(None);
        Assert.False(presses.WasPressed(Keys.Escape));
        presses.Update(_escape);
        Assert.True(presses.WasPressed(Keys.Escape));
    }

    [Fact]
    public void TwoTapsDuringOneSlowFrameAreTwoPressesOnTwoFramesAndAHeldKeyWithRepeatsIsOne()
    {
        var presses = new KeyPresses();
        presses.Update(None);

        // The key-up between the two downs is what makes them two taps. They are handed out one
        // per Update, so the third frame sees none.
        presses.OnKeyDown(Keys.Escape);
        presses.OnKeyUp(Keys.Escape);
        presses.OnKeyDown(Keys.Escape);
        presses.OnKeyUp(Keys.Escape);
        var seen = new List<bool>();
        for (int frame = 0; frame < 3; frame++)
        {
            presses.Update(None);
            seen.Add(presses.WasPressed(Keys.Escape));
        }

        Assert.Equal([true, true, false], seen);

        // Held through a slow frame: the window repeats the key-down, the player pressed once.
        presses.OnKeyDown(Keys.Space);
        presses.OnKeyDown(Keys.Space);
        presses.OnKeyDown(Keys.Space);
        presses.Update(new KeyboardState(Keys.Space));
        Assert.True(presses.WasPressed(Keys.Space));
        presses.Update(new KeyboardState(Keys.Space));
        Assert.False(presses.WasPressed(Keys.Space));
    }
}
