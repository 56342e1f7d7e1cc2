using Zindleby.Engine;
using Zindleby.Game.Services;

/// <summary>
/// The on-screen log for testing on a device: a panel that shows the last line the game logged, and
/// a button (and F3) that shows or hides it. One lives for the whole run; a reload's copy goes at once.
/// </summary>
public class Devlogger : Component
{
    public const string CloseCaption = "Close Log";
    public const string OpenCaption = "Open Log";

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
        live.msg.Text = message;
    }

    public void ToggleLogger()
    {
        var live = instance;
        if (!live.Alive())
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
