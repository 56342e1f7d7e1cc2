using Zindleby.Engine;
using Zindleby.Game.Services;
using Zindleby.Platform;

namespace Velmora.Lume;

/// <summary>Starts the attribution SDK once per run with this game's developer key, and logs its answers.</summary>
public class AppsFlyerInit : Component
{
    public static AppsFlyerInit? instance
    {
        get => ServiceRun.Current.Instance<AppsFlyerInit>();
        set => ServiceRun.Current.SetInstance(value);
    }

    /// <summary>The attribution SDK's developer key, given by the scene from the build's settings; never logged.</summary>
    public string devKey = "";

    protected override void Awake()
    {
        if (!ServiceRun.Claim(this))
        {
            return;
        }
    }

    protected override void Start()
    {
        var sdk = ServicePlatform.Attribution(World);
        sdk.OnRequestResponse += AppsFlyerOnRequestResponse;
        sdk.OnInAppResponse += AppsFlyerOnInAppResponse;
        sdk.InitSdk(devKey, null, null);
        sdk.StartSdk();
    }

    public void AppsFlyerOnRequestResponse(object? sender, EventArgs args) => LogStatus(args);

    public void AppsFlyerOnInAppResponse(object? sender, EventArgs args) => LogStatus(args);

    private void LogStatus(EventArgs args)
    {
        var response = (AttributionResponseEventArgs)args;
        ServicePlatform.Attribution(World).Log("AppsFlyerOnRequestResponse", " status code " + response.StatusCode.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
