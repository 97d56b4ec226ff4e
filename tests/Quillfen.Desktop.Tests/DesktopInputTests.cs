/*
 * Feeds DesktopInput with mouse states, button events, keys and typed characters, then reads what
 * reaches the engine's input. Poll, Key and Typed only gather input; host.Step starts the frame in
 * which EngineInput.Current shows it, so each check follows a step. Poll compares the mouse with
 * the previous poll, which is why the tests begin with one that has the button up.
 */
using Microsoft.Xna.Framework.Input;
using Quillfen.Desktop.Input;
using Quillfen.Engine;
using EngineInput = Quillfen.Engine.Input;
using Vector2 = System.Numerics.Vector2;

namespace Quillfen.Desktop.Tests;

public sealed class DesktopInputTests
{
    private const int kWidth = 540;
    private const int kHeight = 960;

    /// <summary>
    /// Only the position, the left button and the wheel vary. The wheel value is a running total,
    /// as in MonoGame and XNA, not the movement since the last state.
    /// </summary>
    private static MouseState Mouse(int x, int y, bool left = false, int wheel = 0) =>
        new(x, y, wheel, left ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);

    [Fact]
    public void ClicksArriveFlippedToTheEnginesScreenAndStrayPressesDoNot()
    {
        using var host = new HeadlessHost();
        var input = new DesktopInput(host.Input);

        // Sets the starting state and yields no event of its own: the list below begins with the
        // press.
        input.Poll(Mouse(100, 200), kWidth, kHeight, windowActive: true);
        input.Poll(Mouse(100, 200, left: true), kWidth, kHeight, windowActive: true);
        input.Poll(Mouse(600, 990), kWidth, kHeight, windowActive: true); // released outside: still reported
        host.Step();

        // Positions are pixel centres with y counted from the bottom: row 200 of 960 becomes 960 -
        // 200 - 0.5 = 759.5. Row 990 lies below the window and becomes -30.5, not clamped to the
        // edge.
        Assert.Equal(
            [
                new PointerEvent(PointerEventKind.Down, new Vector2(100.5f, 759.5f)),
                new PointerEvent(PointerEventKind.Move, new Vector2(600.5f, -30.5f)),
                new PointerEvent(PointerEventKind.Up, new Vector2(600.5f, -30.5f)),
            ],
            EngineInput.Current.PointerEvents);

        // A press outside the window, or while the window is in the background, is not the game's.
        input.Poll(Mouse(-5, 10, left: true), kWidth, kHeight, windowActive: true);
        // Releases the button between the two attempts, so that the next state is a new press and
        // is refused because the window is inactive.
        input.Poll(Mouse(10, 10), kWidth, kHeight, windowActive: true);
        input.Poll(Mouse(10, 10, left: true), kWidth, kHeight, windowActive: false);
        host.Step();
        Assert.DoesNotContain(EngineInput.Current.PointerEvents, e => e.Kind == PointerEventKind.Down);
    }

    [Fact]
    public void AClickShorterThanAFrameIsNotLostWhenButtonsComeAsEvents()
    {
        using var host = new HeadlessHost();
        var input = new DesktopInput(host.Input);

        // The polled state never shows the button held: press and release fell between two polls.
        input.Poll(Mouse(100, 200), kWidth, kHeight, windowActive: true, buttons: []);
        // With events supplied, clicks come from them and not from the state, and each keeps its
        // own position: the release at x = 101 arrives as 101.5.
        input.Poll(Mouse(100, 200), kWidth, kHeight, windowActive: true,
            buttons: [new ButtonEvent(true, 0, 100, 200), new ButtonEvent(false, 0, 101, 200), new ButtonEvent(false, 1, 5, 5)]);
        host.Step();

        Assert.Equal(
            [
                new PointerEvent(PointerEventKind.Down, new Vector2(100.5f, 759.5f)),
                new PointerEvent(PointerEventKind.Up, new Vector2(101.5f, 759.5f)),
            ],
            EngineInput.Current.PointerEvents); // a release of a button never pressed here is dropped
    }

    [Fact]
    public void WheelEscapeAndTypedTextReachTheFrame()
    {
        using var host = new HeadlessHost();
        var input = new DesktopInput(host.Input);

        input.Poll(Mouse(50, 50), kWidth, kHeight, windowActive: true);
        input.Poll(Mouse(50, 50, wheel: -240), kWidth, kHeight, windowActive: true);
        input.Key(Keys.Escape, down: true);
        input.Key(Keys.Escape, down: true); // the system's repeat of a held Escape is not a second back press
        input.Typed('寻');
        input.Typed('\b');
        input.Typed('a');
        host.Step();

        // One wheel notch is 120 units, so a change of -240 is two notches down.
        Assert.Equal(new Vector2(0, -2), EngineInput.Current.ScrollDelta);
        Assert.True(EngineInput.Current.BackKeyDown);
        // The backspace character is left out of the typed text; deleting goes through the
        // Backspace key instead.
        Assert.Equal("寻a", EngineInput.Current.TypedText);

        // The same total as before means no movement, so the scroll delta must return to zero.
        input.Poll(Mouse(50, 50, wheel: -240), kWidth, kHeight, windowActive: true);
        input.ReleaseKeys(); // the window lost the keyboard while Escape was down
        host.Step();
        Assert.True(EngineInput.Current.GetKeyUp(Key.Escape));
        Assert.Equal(Vector2.Zero, EngineInput.Current.ScrollDelta);
    }

    /// <summary>
    /// Unlike Escape, a held Backspace must keep deleting, so each repeated key-down counts as a
    /// press even with no release between: four frames give four presses.
    /// </summary>
    [Fact]
    public void TheSystemsRepeatsOfAHeldBackspaceAreFreshPresses()
    {
        using var host = new HeadlessHost();
        var input = new DesktopInput(host.Input);
        int presses = 0;

        for (int frame = 0; frame < 4; frame++)
        {
            input.Key(Keys.Back, down: true); // the first press, then the system's repeats
            host.Step();
            if (EngineInput.Current.GetKeyDown(Key.Backspace))
                presses++;
        }
        // A single release ends the hold, however many repeats came before it.
        input.Key(Keys.Back, down: false);
        host.Step();

        Assert.Equal(4, presses);
        Assert.True(EngineInput.Current.GetKeyUp(Key.Backspace));
        Assert.False(EngineInput.Current.GetKey(Key.Backspace));
    }
}
