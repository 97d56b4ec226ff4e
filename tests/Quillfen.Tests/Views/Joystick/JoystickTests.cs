/*
 * Feeds pointer input to a joystick on a test canvas and checks the events, direction and strength
 * it reports and where its area and thumb come to rest. Build wires the stick and records its
 * callbacks in m_events and m_moves, which the tests read afterwards. Press, MoveTo and Release
 * each step the host once, so the input is handled before the next assertion. The area is 200
 * wide, so a thumb 100 units from its middle is at full strength.
 */
using System.Numerics;
using Halvane.Ui.Joystick;
using Quillfen.Engine;
using Quillfen.Engine.UI;
using Quillfen.Tests.Ui;

namespace Quillfen.Tests.Views.Joystick;

public class JoystickTests : UiTestHost
{
    private readonly List<string> m_events = new();
    /// <summary>
    /// Gets one entry per move event, so the last entry is the latest report.
    /// </summary>
    private readonly List<(Vector2 Dir, float Strength)> m_moves = new();

    [Fact]
    public void FixedJoystickReportsFromPressToReleaseAndKeepsTheThumbOnTheRim()
    {
        Halvane.Ui.Joystick.Joystick stick = Build(JoystickType.Fixed);

        // 30 units to the right on a radius of 100 gives direction (1, 0) and strength 0.3; the
        // press alone already raises "enter" and "move".
        Press(Centre + new Vector2(30, 0));
        Assert.Equal(new[] { "enter", "move" }, m_events);
        Assert.Equal((Vector2.UnitX, 0.3f), Round(m_moves[^1]));

        MoveTo(Centre + new Vector2(30, 0) + new Vector2(20, 0));
        // 600 units is far past the rim, so strength stops at 1 and the thumb at 100 units.
        MoveTo(Centre + new Vector2(0, 600));
        Assert.Equal((Vector2.UnitY, 1f), Round(m_moves[^1]));
        Assert.Equal(new Vector3(0, 100, 0), stick.m_ThumbTrans!.LocalPosition);

        // At the exact centre there is no direction to normalise; the stick must report a zero
        // vector and zero strength, not NaN.
        MoveTo(Centre);
        Assert.Equal((Vector2.Zero, 0f), Round(m_moves[^1]));

        Release(Centre);
        Assert.Equal("exit", m_events[^1]);
        Assert.Single(m_events, e => e == "enter");
        Assert.Single(m_events, e => e == "exit");
        Assert.Equal(stick.showInstallPos, stick.m_ThumbTrans.LocalPosition);
        Assert.Equal(stick.showInstallPos, stick.m_AreaTrans!.LocalPosition);
    }

    [Fact]
    public void HiddenJoystickFadesOutOnReleaseAndBackOnTouch()
    {
        Halvane.Ui.Joystick.Joystick stick = Build(JoystickType.Fixed);
        stick.m_DisplayJoystick = false;
        CanvasGroup group = stick.GetComponent<CanvasGroup>()!;

        // The release at the end of this tap is what brings alpha to 0; the flag is only set
        // beforehand.
        Host.Tap("Canvas/Joystick");
        Assert.Equal(0f, group.Alpha);

        Press(Centre);
        Assert.Equal(1f, group.Alpha);
        Release(Centre);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void MovingJoystickJumpsToTheTouchAndReportsOnlyWhileDragging()
    {
        Halvane.Ui.Joystick.Joystick stick = Build(JoystickType.Move);
        // This point is inside the 400-wide pad but outside the resting area, which reaches only
        // 100 units to each side, so the area has to jump to be under the touch.
        Vector2 touch = Centre + new Vector2(-120, 80);

        Press(touch);
        Assert.Equal(new Vector3(-120, 80, 0), stick.m_AreaTrans!.LocalPosition);
        // Press and release without a drag: the area returns and no event is raised, not even
        // "exit".
        Release(touch);
        Assert.Empty(m_events);
        Assert.Equal(stick.showInstallPos, stick.m_AreaTrans.LocalPosition);

        Press(touch);
        MoveTo(touch + new Vector2(0, -40));
        // Strength is measured from the touch point, not from the middle of the pad: 60 units down
        // on a radius of 100 gives (0, -1) and 0.6.
        MoveTo(touch + new Vector2(0, -60));
        Assert.Equal("enter", m_events[0]);
        Assert.Equal((-Vector2.UnitY, 0.6f), Round(m_moves[^1]));
        Release(touch + new Vector2(0, -60));

        Assert.Equal("exit", m_events[^1]);
        Assert.Single(m_events, e => e == "enter");
        Assert.Single(m_events, e => e == "exit");
        Assert.Equal(stick.showInstallPos, stick.m_ThumbTrans!.LocalPosition);
    }

    [Fact]
    public void CubeFollowsTheJoystickAtThreeUnitsASecondAtFullStrength()
    {
        Halvane.Ui.Joystick.Joystick stick = Build(JoystickType.Fixed);
        var cube = new SceneObject("Cube");
        MoveCube mover = cube.AddComponent<MoveCube>();
        mover.m_Joystick = stick;
        Host.Step();

        // 150 units is past the rim, so the strength is full and one second should move the cube
        // about 3 units; the asserted range leaves room for frame steps.
        Press(Centre + new Vector2(150, 0));
        Host.StepSeconds(1f);
        // Read before the release, so that the comparison after another half second shows the cube
        // has stopped.
        float moved = cube.Node.Position.X;
        Release(Centre + new Vector2(150, 0));
        Host.StepSeconds(0.5f);

        Assert.InRange(moved, 2.9f, 3.1f);
        Assert.Equal(0f, cube.Node.Position.Y, 3);
        Assert.False(mover.isMoving);
        Assert.Equal(moved, cube.Node.Position.X, 1);
    }

    // A 400 x 400 joystick in the middle of the screen with a 200-wide area and a thumb at rest in its centre.
    private Halvane.Ui.Joystick.Joystick Build(JoystickType type)
    {
        Image pad = Add<Image>(Canvas, "Joystick", Vector2.Zero, new Vector2(400, 400));
        pad.Color = Color.Clear;
        pad.SceneObject.AddComponent<CanvasGroup>();
        Image area = Add<Image>(pad.Node, "Area", Vector2.Zero, new Vector2(200, 200));
        Image thumb = Add<Image>(pad.Node, "Thumb", Vector2.Zero, new Vector2(80, 80));
        // Area and thumb let touches through, so that they land on the pad, which carries the
        // joystick.
        area.RaycastTarget = false;
        thumb.RaycastTarget = false;
        var stick = pad.SceneObject.AddComponent<Halvane.Ui.Joystick.Joystick>();
        stick.m_AreaTrans = area.Node;
        stick.m_ThumbTrans = thumb.Node;
        stick.SetupJoystick(type);
        stick.onJoystickEnter.Add(() => m_events.Add("enter"));
        stick.onJoystickMove.Add((dir, strength) =>
        {
            m_events.Add("move");
            m_moves.Add((dir, strength));
        });
        stick.onJoystickExit.Add(() => m_events.Add("exit"));
        Host.Step();
        return stick;
    }

    private void Press(Vector2 at)
    {
        Host.Input.PointerMove(at);
        Host.Input.PointerDown(at);
        Host.Step();
    }

    private void MoveTo(Vector2 at)
    {
        Host.Input.PointerMove(at);
        Host.Step();
    }

    private void Release(Vector2 at)
    {
        Host.Input.PointerUp(at);
        Host.Step();
    }

    /// <summary>
    /// Rounds to three decimals so that results can be compared exactly: a strength of 0.30000001
    /// becomes 0.3.
    /// </summary>
    private static (Vector2, float) Round((Vector2 Dir, float Strength) move) =>
        (new Vector2(MathF.Round(move.Dir.X, 3), MathF.Round(move.Dir.Y, 3)), MathF.Round(move.Strength, 3));
}
