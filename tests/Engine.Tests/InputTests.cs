/*
 * Feeds pointer and key states to a world's input between steps and checks what the following
 * frames read. SetPointer and SetKey are called before a Step, and that Step turns them into down,
 * held and up states, which the tests read afterwards or from a component's hook during the frame.
 * The button tests move the same pointer over rectangles on the screen and count the clicks that
 * result. Each test builds its own World, so no input carries over from one to the next.
 */
using System.Numerics;

namespace Zindleby.Engine.Tests;

public class InputTests
{
    /// <summary>
    /// Joins the names of the flags that are set, so a frame with two of them at once would give
    /// "downheld" and fail the comparison. An empty string means that none is set.
    /// </summary>
    private static string Pointer(InputState i) => $"{(i.PointerDown ? "down" : "")}{(i.PointerHeld ? "held" : "")}{(i.PointerUp ? "up" : "")}";

    public class PrimaryPointer
    {
        [Fact]
        public void GoesDownIsHeldAndComesUpOverFrames()
        {
            var world = new World();
            var input = world.Input;
            var seen = new List<string>();

            input.SetPointer(true, new Vector2(100, 50));
            world.Step(WorldSteps.Frame);
            seen.Add(Pointer(input));
            // A move while pressed is no second press: PointerPosition follows to (130, 70), while
            // PointerDownPosition keeps (100, 50).
            input.SetPointer(true, new Vector2(130, 70));
            world.Step(WorldSteps.Frame);
            seen.Add(Pointer(input));
            Assert.Equal(new Vector2(130, 70), input.PointerPosition);
            Assert.Equal(new Vector2(100, 50), input.PointerDownPosition);
            // Nothing is set before this step, so the pointer has to stay held from its last
            // state.
            world.Step(WorldSteps.Frame);
            seen.Add(Pointer(input));
            input.SetPointer(false, new Vector2(130, 70));
            world.Step(WorldSteps.Frame);
            seen.Add(Pointer(input));
            world.Step(WorldSteps.Frame);
            seen.Add(Pointer(input));

            Assert.Equal(new[] { "down", "held", "held", "up", "" }, seen);
        }

        /// <summary>
        /// Both changes arrive before a single step, so the release has to wait a frame. If the
        /// step read only the latest state, the press would be lost and no down would show.
        /// </summary>
        [Fact]
        public void ATapBetweenTwoFramesStillGoesDownThenUp()
        {
            var world = new World();
            var input = world.Input;
            world.Step(WorldSteps.Frame);

            input.SetPointer(true, new Vector2(300, 200));
            input.SetPointer(false, new Vector2(300, 200));
            world.Step(WorldSteps.Frame);
            var first = Pointer(input);
            var downAt = input.PointerDownPosition;
            world.Step(WorldSteps.Frame);

            Assert.Equal("down", first);
            Assert.Equal(new Vector2(300, 200), downAt);
            Assert.Equal("up", Pointer(input));
        }

        [Fact]
        public void EveryStageOfAFrameReadsTheSamePointer()
        {
            var world = new World();
            var log = CallLog.For(world);
            world.CreateObject("reader").AddComponent<Probe>(p => p.Hook = (self, call) =>
            {
                if (call is "FixedUpdate" or "Update" or "LateUpdate")
                {
                    self.Log.Add(Pointer(self.World.Input));
                }
            });
            // Gets Awake, OnEnable and Start over with, so that the cleared log holds just the
            // frame under test.
            world.Step(WorldSteps.Frame);
            log.Clear();

            world.Input.SetPointer(true, Vector2.Zero);
            world.Step(WorldSteps.Frame);

            // Probe's own entries look like "reader.Update". The hook's entries have no dot, so
            // the filter leaves one reading for each of the three stages.
            Assert.Equal(new[] { "down", "down", "down" }, log.Calls.Where(c => !c.Contains('.')));
        }
    }

    public class Keys
    {
        [Fact]
        public void AKeyGoesDownForOneFrame()
        {
            var world = new World();
            var input = world.Input;
            var seen = new List<string>();
            // Records down/held/up. Unlike the pointer, a key already counts as held in the frame
            // it goes down, hence "True/True/False".
            void Look() => seen.Add($"{input.GetKeyDown(Key.R)}/{input.GetKey(Key.R)}/{input.GetKeyUp(Key.R)}");

            input.SetKey(Key.R, true);
            world.Step(WorldSteps.Frame);
            Look();
            // Setting a key that is already down must not give a second down.
            input.SetKey(Key.R, true);
            world.Step(WorldSteps.Frame);
            Look();
            input.SetKey(Key.R, false);
            world.Step(WorldSteps.Frame);
            Look();
            world.Step(WorldSteps.Frame);
            Look();

            Assert.Equal(new[] { "True/True/False", "False/True/False", "False/False/True", "False/False/False" }, seen);
            Assert.False(input.GetKeyDown(Key.P));
        }

        /// <summary>
        /// As with the pointer, a press and release before one step are spread over two frames:
        /// down in the first, up in the second.
        /// </summary>
        [Fact]
        public void AKeyTappedBetweenFramesGoesDownOnce()
        {
            var world = new World();
            var input = world.Input;

            input.SetKey(Key.M, true);
            input.SetKey(Key.M, false);
            world.Step(WorldSteps.Frame);
            bool down = input.GetKeyDown(Key.M);
            world.Step(WorldSteps.Frame);

            Assert.True(down);
            Assert.False(input.GetKeyDown(Key.M));
            Assert.True(input.GetKeyUp(Key.M));
        }
    }

    public class Buttons
    {
        public enum Gesture
        {
            PressAndRelease,
            TapBetweenFrames,
            DragOff,
            DragOn,
            DragFromAToB,
            WanderOffAndBack,
        }

        /// <summary>
        /// With the layout described below, A spans x 590 to 690 and y 310 to 410, B spans x 790 to
        /// 890, and Off lies outside both.
        /// </summary>
        private static readonly Vector2 OnA = new(640, 360);
        private static readonly Vector2 OnB = new(840, 360);
        private static readonly Vector2 Off = new(100, 600);

        /// <summary>Two 100 by 100 buttons on a 1280 by 720 screen, A at the centre and B 200 pixels to its right.</summary>
        [Theory]
        [InlineData(Gesture.PressAndRelease, true, true, 1, 0)]
        [InlineData(Gesture.TapBetweenFrames, true, true, 1, 0)]
        [InlineData(Gesture.WanderOffAndBack, true, true, 1, 0)]
        [InlineData(Gesture.DragOff, true, true, 0, 0)]
        [InlineData(Gesture.DragOn, true, true, 0, 0)]
        [InlineData(Gesture.DragFromAToB, true, true, 0, 0)]
        [InlineData(Gesture.PressAndRelease, false, true, 0, 0)]
        [InlineData(Gesture.PressAndRelease, true, false, 0, 0)]
        public void AClickIsAReleaseOverTheButtonThePointerWentDownOn(Gesture gesture, bool interactable, bool shown, int clicksA, int clicksB)
        {
            var world = new World();
            var canvas = world.CreateObject("hud");
            canvas.AddComponent<Canvas>();
            int heardA = 0;
            // AddComponent returns the component, so the chain goes back through SceneObject to
            // put the button on the same object as its rectangle.
            var a = world.CreateObject("a", canvas.Transform).AddComponent<UiRect>().SceneObject.AddComponent<UiButton>(b => b.Interactable = interactable);
            a.AddListener(() => heardA++);
            var bObject = world.CreateObject("b", canvas.Transform);
            bObject.AddComponent<UiRect>(r => r.AnchoredPosition = new Vector2(200, 0));
            var b = bObject.AddComponent<UiButton>();
            a.SceneObject.SetActive(shown);
            var input = world.Input;
            world.Step(WorldSteps.Frame);

            switch (gesture)
            {
                case Gesture.TapBetweenFrames:
                    input.SetPointer(true, OnA);
                    // This release shows only in the step after the switch, since the step below
                    // reports the press.
                    input.SetPointer(false, OnA);
                    world.Step(WorldSteps.Frame);
                    break;
                default:
                    // The press point, a point passed while held, and the release point.
                    // WanderOffAndBack clicks because leaving A in between does not cancel the
                    // press; DragFromAToB ends on a button that was not pressed, so neither one
                    // clicks.
                    var (from, via, to) = gesture switch
                    {
                        Gesture.DragOff => (OnA, OnA, Off),
                        Gesture.DragOn => (Off, Off, OnA),
                        Gesture.DragFromAToB => (OnA, OnB, OnB),
                        Gesture.WanderOffAndBack => (OnA, Off, OnA),
                        _ => (OnA, OnA, OnA),
                    };
                    input.SetPointer(true, from);
                    world.Step(WorldSteps.Frame);
                    input.SetPointer(true, via);
                    world.Step(WorldSteps.Frame);
                    input.SetPointer(true, to);
                    world.Step(WorldSteps.Frame);
                    // The pointer is still down here, so a click counted before the release would
                    // show.
                    Assert.Equal(0, a.ClickCount + b.ClickCount);
                    input.SetPointer(false, to);
                    break;
            }
            world.Step(WorldSteps.Frame);
            // Further idle frames would reveal a release that is counted more than once.
            world.Frames(2);

            Assert.Equal(clicksA, a.ClickCount);
            Assert.Equal(clicksA, heardA);
            Assert.Equal(clicksB, b.ClickCount);
        }

        /// <summary>
        /// Both buttons cover the screen centre, the later one with 50 by 50 pixels. The one
        /// created last takes the press and does not pass it on to the one below.
        /// </summary>
        [Fact]
        public void TheButtonOnTopTakesThePress()
        {
            var world = new World();
            var under = world.CreateObject("under");
            under.AddComponent<UiRect>();
            var lower = under.AddComponent<UiButton>();
            var over = world.CreateObject("over");
            over.AddComponent<UiRect>(r => r.Size = new Vector2(50, 50));
            var upper = over.AddComponent<UiButton>();

            world.Input.SetPointer(true, OnA);
            world.Step(WorldSteps.Frame);
            world.Input.SetPointer(false, OnA);
            world.Step(WorldSteps.Frame);

            Assert.Equal(1, upper.ClickCount);
            Assert.Equal(0, lower.ClickCount);
        }
    }
}
