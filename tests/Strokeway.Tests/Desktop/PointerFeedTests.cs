/*
 * Drives PointerFeed with made-up mouse states, one per frame, and checks which pointer events
 * reach the game. Frame passes each state to the feed, which reports to a Recorder that keeps the
 * events as text, so a test compares the whole sequence in order, and an extra event fails it as
 * surely as a missing one.
 */
using System.Numerics;
using Strokeway.Desktop;

namespace Strokeway.Tests.Desktop;

public sealed class PointerFeedTests
{
    // A 1000 × 700 window: the view is 394 × 700 at x 303, with bars on both sides.
    private static readonly ViewLayout View = ViewLayout.ForWindow(1000, 700);

    /// <summary>
    /// The feed remembers press and hover from frame to frame; xUnit makes a new instance of the
    /// class for each test, so none inherits a press.
    /// </summary>
    private readonly PointerFeed _feed = new();
    private readonly Recorder _events = new();

    [Fact]
    public void APressFollowsTheMouseUntilTheButtonIsLet()
    {
        Frame(400f, 600f); // hover
        Frame(400f, 600f, down: true, pressed: true);
        Frame(420f, 500f, down: true);
        Frame(420f, 500f, down: true); // still: nothing new
        Frame(950f, 20f, down: true); // over the bar, still the same press
        Frame(950f, 20f); // let go there
        Frame(950f, 20f); // and the hover on the view is over
        // Window y runs down and screen y runs up from the view's bottom left: (400, 600) becomes
        // 400 - 303 = 97 and 700 - 600 = 100.
        Assert.Equal(["move 97,100", "down 97,100", "move 117,200", "move 647,680", "up 647,680", "leave"], _events.Lines);
    }

    [Fact]
    public void PressesOnTheBarsAreNotTheGames()
    {
        // The view starts at x 303, so this press begins on the left bar; where a press begins
        // decides whose it is.
        Frame(100f, 300f, down: true, pressed: true);
        Frame(350f, 300f, down: true); // dragged onto the view from the bar
        Frame(350f, 300f);
        Assert.Equal(["move 47,400"], _events.Lines);
        Assert.False(_feed.IsDown);
    }

    [Fact]
    public void HoverLeavesWithTheMouseOrWhenTheConsoleTakesIt()
    {
        Frame(400f, 100f);
        Frame(400f, 100f, onWindow: false);
        Frame(410f, 100f);
        Frame(410f, 100f, console: true, down: true, pressed: true);
        Frame(410f, 100f, console: true);
        Assert.Equal(["move 97,600", "leave", "move 107,600", "leave"], _events.Lines);
    }

    private void Frame(float x, float y, bool down = false, bool pressed = false, bool onWindow = true, bool console = false) =>
        _feed.Update(new PointerFeed.MouseState(new Vector2(x, y), onWindow, down, pressed, console), View, _events);

    private sealed class Recorder : PointerFeed.ISink
    {
        public List<string> Lines { get; } = [];

        public void Down(int id, Vector2 screenPx) => Add("down", id, screenPx);

        public void Move(int id, Vector2 screenPx) => Add("move", id, screenPx);

        public void Up(int id, Vector2 screenPx) => Add("up", id, screenPx);

        public void Leave(int id)
        {
            // The id is checked here because the recorded lines leave it out.
            Assert.Equal(PointerFeed.PointerId, id);
            Lines.Add("leave");
        }

        private void Add(string kind, int id, Vector2 p)
        {
            Assert.Equal(PointerFeed.PointerId, id);
            Lines.Add($"{kind} {p.X:0.##},{p.Y:0.##}");
        }
    }
}
