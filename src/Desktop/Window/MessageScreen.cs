using System.Diagnostics;
using System.Text;
using Raylib_cs;
using Zindleby.Desktop.Rendering;
using Zindleby.Engine;

namespace Zindleby.Desktop.Window;

/// <summary>
/// A fault that ends the game, shown in the window as a plain dialog until the player closes it,
/// so the window build never just vanishes. A run with a time limit (automation) closes it after
/// a few seconds.
/// </summary>
internal static class MessageScreen
{
    public static readonly TimeSpan AutomaticClose = TimeSpan.FromSeconds(3);
    private const float TextSize = 24f;
    private const int CharactersPerLine = 56;

    /// <summary>Opens a window of its own for the message: the game could not start.</summary>
    public static void Show(string message, WindowOptions options)
    {
        if (DisplayCheck.MissingDisplay() is not null)
        {
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        try
        {
            if (Raylib.IsWindowReady())
            {
                Raylib.SetExitKey(KeyboardKey.Null);
                Raylib.SetTargetFPS(30);
                Loop(message, automated: options.StopAfterGameSeconds is not null);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>In an open window: draws the message until the window is closed or Enter or Escape is pressed.</summary>
    public static void Loop(string message, bool automated)
    {
        string text = Wrap(message, CharactersPerLine);
        Fonts? fonts = null;
        try
        {
            fonts = new Fonts();
        }
        catch (InvalidOperationException)
        {
            // raylib's own font still says it
        }
        var painter = fonts is null ? null : new TextPainter(fonts);
        var clock = Stopwatch.StartNew();
        try
        {
            while (!Raylib.WindowShouldClose() && !Raylib.IsKeyPressed(KeyboardKey.Enter) && !Raylib.IsKeyPressed(KeyboardKey.Escape))
            {
                if (automated && clock.Elapsed >= AutomaticClose)
                {
                    break;
                }
                Draw(text, painter);
            }
        }
        finally
        {
            fonts?.Dispose();
        }
    }

    private static void Draw(string text, TextPainter? painter)
    {
        int w = Raylib.GetRenderWidth();
        int h = Raylib.GetRenderHeight();
        var panel = new Rectangle(w * 0.1f, h * 0.25f, w * 0.8f, h * 0.5f);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(28, 30, 48, 255));
        Raylib.DrawRectangleRounded(panel, 0.08f, 8, new Color(250, 248, 240, 255));
        var body = new Rectangle(panel.X + 24, panel.Y + 24, panel.Width - 48, panel.Height - 96);
        var hint = new Rectangle(panel.X, panel.Y + panel.Height - 64, panel.Width, 40);
        var ink = new Color(40, 40, 56, 255);
        if (painter is not null)
        {
            painter.Draw(text, body, TextSize, TextAlign.Center, ink, outline: false);
            painter.Draw("Press Enter or close the window", hint, 18f, TextAlign.Center, new Color(110, 110, 130, 255), outline: false);
        }
        else
        {
            Raylib.DrawText(text, (int)body.X, (int)body.Y, 20, ink);
        }
        Raylib.EndDrawing();
    }

    /// <summary>Breaks the message at spaces so each line fits the dialog.</summary>
    internal static string Wrap(string message, int width)
    {
        var result = new StringBuilder();
        int lineLength = 0;
        foreach (string word in message.Split(' '))
        {
            if (lineLength > 0 && lineLength + 1 + word.Length > width)
            {
                result.Append('\n');
                lineLength = 0;
            }
            else if (lineLength > 0)
            {
                result.Append(' ');
                lineLength++;
            }
            result.Append(word);
            lineLength += word.Length;
        }
        return result.ToString();
    }
}
