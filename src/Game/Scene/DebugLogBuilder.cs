using System.Numerics;
using Zindleby.Engine;

/// <summary>
/// The on-screen log: a strip at the top of the screen on a canvas of its own, hidden until asked for
/// (in development mode only). It hangs below the balance and the reward button, clear of the HUD.
/// </summary>
public static class DebugLogBuilder
{
    public static void Build(World w, UiText settingsCaption)
    {
        var root = w.CreateObject("Devlogger");
        // its own canvas, over the HUD, so it lives on through reloads while the HUD is rebuilt
        root.AddComponent<Canvas>(c => c.SortOrder = 20);
        var panel = HudBuilder.Rect(w, root.Transform, "Log Panel", new Vector2(700f, 44f), "", new Rgba(0.05f, 0.06f, 0.1f, 0.78f), anchor: new(0.5f, 1f), pivot: new(0.5f, 1f), pos: new(0f, -176f));
        panel.GetComponent<UiImage>()!.Roundness = 0.3f;
        var msg = panel.SceneObject.AddComponent<UiText>(t =>
        {
            t.FontSize = 20f;
            t.Color = HudBuilder.ButtonColor;
        });
        panel.SceneObject.SetActive(false);
        root.AddComponent<Devlogger>(d =>
        {
            d.msg = msg;
            d.buttonText = settingsCaption;
        });
        Devlogger.UseButton(settingsCaption);
    }
}
