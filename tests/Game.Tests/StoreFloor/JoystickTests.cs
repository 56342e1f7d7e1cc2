/*
 * Drives a Joystick with a hand-fed pointer and checks where its base and knob stand and which
 * direction it reports. Fixture builds a bare canvas with base, knob and stick, without the store
 * scene, and Pointer sets the pointer and runs one frame, so a Pointer call is one frame of input.
 * The order of those calls matters: the first held frame sets the base down, later held frames
 * give a direction, and a released frame ends the touch.
 */
using System.Numerics;
using Zindleby.Engine;
using Zindleby.Game.Tests.Support;

namespace Zindleby.Game.Tests.StoreFloor;

public class JoystickTests
{
    private static (TestGame Game, Joystick Stick) Fixture(bool fixedJoystick)
    {
        var g = new TestGame();
        // Filled in while the scene loads, since the stick can only be added once its canvas, base
        // and knob exist.
        Joystick stick = null!;
        g.World.LoadScene(w =>
        {
            var canvas = w.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var b = HudBuilder.Rect(w, canvas.Transform, "Base", new Vector2(200f, 200f), "circle", Rgba.White);
            var k = HudBuilder.Rect(w, canvas.Transform, "Knob", new Vector2(80f, 80f), "circle", Rgba.White);
            stick = canvas.AddComponent<Joystick>(j =>
            {
                j.center = b;
                j.knob = k;
                // The range is a share of the base's width: 200 x 0.5 puts the knob's circle at a
                // radius of 100.
                j.range = 0.5f;
                j.fixedJoystick = fixedJoystick;
            });
        });
        // One frame without a touch passes first, so tests start from a stick that has already
        // hidden itself.
        g.Frame();
        return (g, stick);
    }

    private static void Pointer(TestGame g, bool held, float x, float y)
    {
        g.World.Input.SetPointer(held, new Vector2(x, y));
        g.Frame();
    }

    [Fact]
    public void Hidden_until_touched_then_shown_at_the_touch_point_and_hidden_on_release()
    {
        var (g, stick) = Fixture(false);
        Assert.False(stick.center.SceneObject.ActiveSelf);
        Assert.False(stick.knob.SceneObject.ActiveSelf);

        Pointer(g, true, 300f, 200f);
        Assert.True(stick.center.SceneObject.ActiveSelf);
        Assert.True(stick.knob.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(300f, 200f, 0f), stick.center.Position);
        Assert.Equal(new Vector3(300f, 200f, 0f), stick.knob.Position);
        Assert.Equal(Vector2.Zero, stick.direction);

        Pointer(g, true, 340f, 200f);
        // The finger moved 40 of the 100 units to the circle, yet the direction has full length:
        // it tells the way only, not how far the stick is pushed.
        Assert.Equal(new Vector2(1f, 0f), stick.direction);

        Pointer(g, false, 340f, 200f);
        Assert.False(stick.center.SceneObject.ActiveSelf);
        Assert.False(stick.knob.SceneObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, stick.direction);
    }

    [Fact]
    public void A_touch_held_still_gives_no_direction()
    {
        var (g, stick) = Fixture(false);
        Pointer(g, true, 500f, 300f);
        // The held frames after the first measure a zero offset. Normalizing that would give NaN,
        // which would not equal Zero.
        Pointer(g, true, 500f, 300f);
        Pointer(g, true, 500f, 300f);
        Assert.Equal(Vector2.Zero, stick.direction);
    }

    [Theory]
    // fixed: the base stays, the knob stops on the circle of radius 100 (200 wide x 0.5)
    [InlineData(true, 700f, 300f, 300f, 300f, 400f, 300f, 400f, 300f)]
    // free: the base jumps after the finger while the knob waits on the circle for one frame,
    // then the knob sits under the finger with the base trailing at the radius
    [InlineData(false, 700f, 300f, 600f, 300f, 400f, 300f, 700f, 300f)]
    [InlineData(false, 300f, 700f, 300f, 600f, 300f, 400f, 300f, 700f)]
    public void A_finger_far_away_stops_the_knob_on_the_circle_and_drags_a_free_base(bool fixedJoystick, float px, float py, float baseX, float baseY, float knobX, float knobY, float knobX2, float knobY2)
    {
        var (g, stick) = Fixture(fixedJoystick);
        Pointer(g, true, 300f, 300f);
        Pointer(g, true, px, py);
        // Traced for the free stick pushed right: the finger jumps from 300 to 700, the base
        // follows to 700 - 100 = 600, and the knob is still at 300 + 100 = 400.
        Assert.Equal(new Vector2(baseX, baseY), Flat(stick.center.Position), Close);
        Assert.Equal(new Vector2(knobX, knobY), Flat(stick.knob.Position), Close);
        Assert.Equal(1f, stick.direction.Length(), 4);

        // The same finger position again runs one more frame, in which only the free stick's knob
        // moves on, from 400 to 700.
        Pointer(g, true, px, py);
        Assert.Equal(new Vector2(baseX, baseY), Flat(stick.center.Position), Close);
        Assert.Equal(new Vector2(knobX2, knobY2), Flat(stick.knob.Position), Close);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Vectors closer than 0.001 count as equal. The hash is constant because values that compare
    /// equal must share a hash.
    /// </summary>
    private static readonly IEqualityComparer<Vector2> Close = EqualityComparer<Vector2>.Create((a, b) => Vector2.Distance(a, b) < 1e-3f, v => 0);

    [Fact]
    public void A_new_touch_elsewhere_starts_a_new_joystick_there()
    {
        var (g, stick) = Fixture(false);
        Pointer(g, true, 300f, 300f);
        // This drag pulls the base away from 300, so the next touch proves that neither the old
        // base nor the old direction is carried over.
        Pointer(g, true, 900f, 300f);
        Pointer(g, false, 900f, 300f);
        Pointer(g, true, 100f, 500f);
        Assert.Equal(new Vector3(100f, 500f, 0f), stick.center.Position);
        Assert.Equal(Vector2.Zero, stick.direction);
    }

    [Theory]
    [InlineData(80f)]
    [InlineData(0f)]
    public void A_layout_change_under_a_held_finger_moves_neither_the_base_nor_the_direction(float insetAfter)
    {
        var (g, stick) = Fixture(false);
        // The inset before the change is the opposite of the one after: 80 - 80 = 0 for a banner
        // coming up, 80 - 0 = 80 for one going away.
        g.World.Screen.BottomInset = 80f - insetAfter;
        Pointer(g, true, 300f, 300f);
        Pointer(g, true, 300f, 340f);
        Assert.Equal(new Vector2(0f, 1f), stick.direction, Close);

        // a banner comes up (or goes) while the finger stays put
        g.World.Screen.BottomInset = insetAfter;
        // The pointer is unchanged, so any movement of base or direction in this frame could come
        // only from the new inset.
        Pointer(g, true, 300f, 340f);
        Assert.Equal(new Vector2(300f, 300f), Flat(stick.center.Position), Close);
        Assert.Equal(new Vector2(0f, 1f), stick.direction, Close);
    }
}
