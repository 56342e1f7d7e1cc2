using Zindleby.Engine;

/// <summary>
/// The pause menu: Resume, Settings, Quit. The store stands still while it is up, as it does for
/// the timed reward panel, and stays still through an ad or the settings panel opened from here.
/// Quitting asks nothing: progress is always saved.
/// </summary>
public class PauseMenu : Component
{
    public SceneObject menu = null!;
    public SceneObject settingsPanel = null!;
    /// <summary>The settings panel's modal, on only while the panel is opened from this menu.</summary>
    public UiModal? settingsModal;

    private bool open;
    private bool inSettings;
    private float scaleBefore = 1f;

    public bool IsOpen => open;

    public bool InSettings => inSettings;

    public void Open()
    {
        if (open)
        {
            return;
        }
        open = true;
        scaleBefore = World.Time.TimeScale != 0f ? World.Time.TimeScale : 1f;
        World.Time.TimeScale = 0f;
        menu.SetActive(true);
    }

    public void Resume()
    {
        if (!open)
        {
            return;
        }
        if (inSettings)
        {
            settingsPanel.SetActive(false);
            LeaveSettings();
        }
        menu.SetActive(false);
        open = false;
        World.Time.TimeScale = scaleBefore;
    }

    /// <summary>Escape or the pad's B: out of the settings panel to the menu, or out of the menu.</summary>
    public void Back()
    {
        if (inSettings)
        {
            settingsPanel.SetActive(false);
            LeaveSettings();
            menu.SetActive(true);
        }
        else
        {
            Resume();
        }
    }

    public void OpenSettings()
    {
        if (!open)
        {
            return;
        }
        inSettings = true;
        menu.SetActive(false);
        settingsPanel.SetActive(true);
        if (settingsModal is not null)
        {
            settingsModal.Enabled = true;
        }
    }

    public void Quit() => World.Quit();

    protected override void LateUpdate()
    {
        if (!open)
        {
            return;
        }
        if (inSettings && !settingsPanel.ActiveSelf)
        {
            // closed by its own button: back to the menu
            LeaveSettings();
            menu.SetActive(true);
        }
        // an ad closing over the menu sets the store going again: it stays still until Resume
        World.Time.TimeScale = 0f;
    }

    protected override void OnDestroy()
    {
        // a reload under the menu must not leave the new store standing still
        if (open)
        {
            World.Time.TimeScale = scaleBefore;
        }
    }

    private void LeaveSettings()
    {
        inSettings = false;
        if (settingsModal is not null)
        {
            settingsModal.Enabled = false;
        }
    }
}
