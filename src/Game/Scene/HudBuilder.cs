using System.Numerics;
using Zindleby.Engine;

/// <summary>The screen-space HUD: the joystick now; the balance, buttons and panels join it.</summary>
public static class HudBuilder
{
    public sealed record Hud(SceneObject Canvas, Joystick Joystick);

    public static Hud Build(World w)
    {
        var canvas = w.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UiRect>(r =>
        {
            r.Anchor = Vector2.Zero;
            r.Pivot = Vector2.Zero;
        });
        var baseRect = Rect(w, canvas.Transform, "Joystick Base", new Vector2(190f, 190f), "circle", new Rgba(1f, 1f, 1f, 0.28f));
        var knobRect = Rect(w, canvas.Transform, "Joystick Knob", new Vector2(86f, 86f), "circle", new Rgba(1f, 1f, 1f, 0.85f));
        var joystick = canvas.AddComponent<Joystick>(j =>
        {
            j.center = baseRect;
            j.knob = knobRect;
            j.range = 0.5f;
            j.fixedJoystick = false;
        });
        canvas.AddComponent<KeyboardSteering>(k => k.joystick = joystick);
        return new Hud(canvas, joystick);
    }

    public static UiRect Rect(World w, Transform parent, string name, Vector2 size, string sprite, Rgba color)
    {
        var o = w.CreateObject(name, parent);
        var rect = o.AddComponent<UiRect>(r =>
        {
            r.Anchor = Vector2.Zero;
            r.Size = size;
        });
        o.AddComponent<UiImage>(i =>
        {
            i.Sprite = sprite;
            i.Color = color;
        });
        return rect;
    }
}
