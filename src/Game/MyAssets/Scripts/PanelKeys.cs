using Zindleby.Engine;
using Zindleby.Platform.Ads;

/// <summary>
/// Escape (or a pad's B) closes the HUD's open panel, the one opened last first; with none open
/// Escape opens the pause menu, and a pad's Start opens or closes it. While the store stands still
/// for something else (an ad, or the timed reward panel that waits for a choice), in this frame or
/// the last, the keys are not the HUD's. It also tells the pad's focus which panel to walk.
/// </summary>
public class PanelKeys : Component
{
    public List<SceneObject> panels = new();
    public PauseMenu? pause;
    public UiFocus? focus;
    /// <summary>Walked by the pad's focus while no panel is open.</summary>
    public SceneObject? hud;
    private readonly List<SceneObject> _opened = new();
    private readonly List<HelperBuy_UpgradePoint> _points = new();
    private bool _heldElsewhereBefore;

    protected override void Update()
    {
        // remember the order in which panels open
        _opened.RemoveAll(p => !p.Alive() || !p.ActiveSelf);
        foreach (var p in panels)
        {
            Note(p);
        }
        World.FindObjectsOfType(_points);
        foreach (var point in _points)
        {
            Note(point.window);
        }
        bool adUp = AdUp();
        if (focus is not null)
        {
            focus.Suspended = adUp;
        }
        if (!HeldElsewhere(adUp) && !_heldElsewhereBefore)
        {
            Answer(World.Input);
        }
        if (focus is not null)
        {
            focus.Scope = pause is { IsOpen: true }
                ? (pause.InSettings ? pause.settingsPanel : pause.menu)
                : _opened.Count > 0 ? _opened[^1] : hud;
        }
    }

    protected override void LateUpdate()
    {
        _heldElsewhereBefore = HeldElsewhere(AdUp());
    }

    private void Answer(InputState input)
    {
        bool back = input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.East);
        bool start = input.GetPadButtonDown(PadButton.Start);
        if (pause is { IsOpen: true })
        {
            if (start)
            {
                pause.Resume();
            }
            else if (back)
            {
                pause.Back();
            }
        }
        else if (back && _opened.Count > 0)
        {
            _opened[^1].SetActive(false);
            _opened.RemoveAt(_opened.Count - 1);
        }
        else if (start || input.GetKeyDown(Key.Escape))
        {
            pause?.Open();
        }
    }

    private bool AdUp() => World.Services.Get<AdNetwork>()?.Showing is not null;

    private bool HeldElsewhere(bool adUp) => adUp || (World.Time.TimeScale == 0f && pause is not { IsOpen: true });

    private void Note(SceneObject panel)
    {
        if (panel.Alive() && panel.ActiveSelf && !_opened.Contains(panel))
        {
            _opened.Add(panel);
        }
    }
}
