using Zindleby.Engine;
using Zindleby.Game;
using Zindleby.Game.Services;

/// <summary>
/// The on-screen log for testing on a device: a panel that shows the last line the game logged, and
/// a button (and F3) that shows or hides it. One lives for the whole run; a reload's copy goes at once.
/// A testing aid, so it opens only in development mode; a player never sees the service's raw lines.
/// </summary>
public class Devlogger : Component
{
    public const string CloseCaption = "Close Log";
    public const string OpenCaption = "Open Log";

    /// <summary>
    /// A character's width as a share of the font size, taken wide: with the renderer's shrinking of
    /// a text too long for its rectangle (down to half its size) even the face's widest letters fit.
    /// </summary>
    private const float CharWidth = 0.62f;

    private const string Cut = "...";

    public static Devlogger? instance
    {
        get => ServiceRun.Current.Instance<Devlogger>();
        set => ServiceRun.Current.SetInstance(value);
    }

    public UiText msg = null!;
    public UiText? buttonText;

    private DevloggerSink? _sink;

    protected override void Awake()
    {
        if (!ServiceRun.Claim(this))
        {
            return;
        }
        _sink = new DevloggerSink(Environment.CurrentManagedThreadId);
        World.Log.AddSink(_sink);
    }

    protected override void Update()
    {
        _sink?.RunsOn(Environment.CurrentManagedThreadId);
        // a line logged off the main thread is shown here, never from that thread
        if (_sink?.TakeOffThread() is { } line)
        {
            Log(line, false);
        }
        if (World.Input.GetKeyDown(Key.F3))
        {
            ToggleLogger();
        }
    }

    protected override void OnDestroy()
    {
        if (_sink is not null)
        {
            World.Log.RemoveSink(_sink);
        }
    }

    /// <summary>Shows <paramref name="message"/> alone; the panel holds the last line, not a history.</summary>
    public static void Log(string message, bool append)
    {
        var live = instance;
        if (!live.Alive() || !live.msg.Alive())
        {
            return;
        }
        if (!append)
        {
            live.msg.Text = "";
        }
        live.msg.Text = Fit(message, live.msg);
    }

    /// <summary>The message on one line that stays inside the text's strip, cut short where it would run past it.</summary>
    private static string Fit(string message, UiText text)
    {
        string line = message.ReplaceLineEndings(" ");
        float width = text.GetComponent<UiRect>()?.Size.X ?? 0f;
        if (width <= 0f || text.FontSize <= 0f)
        {
            return line;
        }
        int room = Math.Max(Cut.Length, (int)(width / (text.FontSize * CharWidth)));
        return line.Length <= room ? line : line[..(room - Cut.Length)] + Cut;
    }

    public void ToggleLogger()
    {
        var live = instance;
        if (!live.Alive() || !DevelopmentMode.IsOn(World))
        {
            return;
        }
        var panel = live.msg.SceneObject;
        panel.SetActive(!panel.ActiveSelf);
        live.ShowCaption();
    }

    /// <summary>
    /// The show/hide button of a (re)loaded settings panel: the live log takes it over, and its caption
    /// says what pressing it will do to the panel as it is now.
    /// </summary>
    public static void UseButton(UiText caption)
    {
        var live = instance;
        if (!live.Alive())
        {
            return;
        }
        live.buttonText = caption;
        live.ShowCaption();
    }

    private void ShowCaption()
    {
        if (buttonText.Alive())
        {
            buttonText.Text = msg.SceneObject.ActiveSelf ? CloseCaption : OpenCaption;
        }
    }
}
