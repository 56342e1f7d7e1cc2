using Zindleby.Engine;

/// <summary>
/// Escape closes the HUD's open panel, the one opened last first. While the store stands still (an
/// ad, or the timed reward panel that waits for a choice) the key is not the HUD's.
/// </summary>
public class PanelKeys : Component
{
    public List<SceneObject> panels = new();
    private readonly List<SceneObject> _opened = new();
    private readonly List<HelperBuy_UpgradePoint> _points = new();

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
        if (World.Input.GetKeyDown(Key.Escape) && World.Time.TimeScale != 0f && _opened.Count > 0)
        {
            _opened[^1].SetActive(false);
            _opened.RemoveAt(_opened.Count - 1);
        }
    }

    private void Note(SceneObject panel)
    {
        if (panel.Alive() && panel.ActiveSelf && !_opened.Contains(panel))
        {
            _opened.Add(panel);
        }
    }
}
