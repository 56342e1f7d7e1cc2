using System.Globalization;
using Zindleby.Engine;

/// <summary>
/// The settings panel's display rows: the size of the game's UI, 75 to 150 % in steps of 5, and
/// the fullscreen switch. Both go to the screen, whose host shows them and keeps them between runs.
/// </summary>
public class DisplaySettings : Component
{
    public const int StepPercent = 5;

    public UiButton smaller = null!;
    public UiButton larger = null!;
    public UiText scaleText = null!;
    public UiButton fullscreen = null!;
    public UiText fullscreenCaption = null!;

    public static int Percent(ScreenInfo screen) => (int)MathF.Round(screen.UiScaleSetting * 100f);

    protected override void Awake()
    {
        smaller.AddListener(() => Step(-StepPercent));
        larger.AddListener(() => Step(StepPercent));
        fullscreen.AddListener(() => World.Screen.Fullscreen = !World.Screen.Fullscreen);
    }

    protected override void OnEnable() => Show();

    protected override void Update() => Show();

    private void Step(int percent)
    {
        World.Screen.UiScaleSetting = (Percent(World.Screen) + percent) / 100f;
        Show();
    }

    private void Show()
    {
        var screen = World.Screen;
        int percent = Percent(screen);
        scaleText.Text = percent.ToString(CultureInfo.InvariantCulture) + "%";
        // at a limit the button still takes the pad's focus, and does nothing
        smaller.LooksDisabled = percent <= (int)MathF.Round(ScreenInfo.MinUiScaleSetting * 100f);
        larger.LooksDisabled = percent >= (int)MathF.Round(ScreenInfo.MaxUiScaleSetting * 100f);
        fullscreenCaption.Text = screen.Fullscreen ? "Windowed" : "Fullscreen";
    }
}
