using System.Globalization;
using Zindleby.Engine;

/// <summary>The settings panel's volume control: shows the device's media volume and sets it as it is dragged.</summary>
public class VolumeSlider : Component
{
    public UiSlider slider = null!;
    public UiText? valueText;

    protected override void Awake()
    {
        slider.AddListener(Set);
    }

    protected override void OnEnable() => Show();

    protected override void Update()
    {
        // the device's volume, in its steps, except under a finger that is still dragging
        if (World.UiPointer.Sliding != slider)
        {
            Show();
        }
    }

    private void Set(float value)
    {
        try
        {
            OSAudioManager.SetSystemVolume(value);
        }
        catch (InvalidOperationException)
        {
            // no audio service on this device: the volume service said so in the log
            slider.Interactable = false;
        }
        ShowText();
    }

    private void Show()
    {
        try
        {
            slider.Value = OSAudioManager.GetSystemVolume();
        }
        catch (InvalidOperationException)
        {
            slider.Interactable = false;
        }
        ShowText();
    }

    private void ShowText()
    {
        if (valueText.Alive())
        {
            valueText.Text = slider.Interactable
                ? Math.Round(slider.Value * 100f).ToString(CultureInfo.InvariantCulture) + "%"
                : "-";
        }
    }
}
