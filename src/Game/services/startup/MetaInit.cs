using Zindleby.Engine;
using Zindleby.Game.Services;

namespace Velmora.Lume;

/// <summary>Reports app activations to the social app-events SDK: one at creation, one at every resume.</summary>
public class MetaInit : Component
{
    public static MetaInit? instance
    {
        get => ServiceRun.Current.Instance<MetaInit>();
        set => ServiceRun.Current.SetInstance(value);
    }

    protected override void Awake()
    {
        if (!ServiceRun.Claim(this))
        {
            return;
        }
        LogActivateApp(false);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            LogActivateApp(true);
        }
    }

    /// <summary>Activates now, or once the SDK's initialisation (asked for here) has finished.</summary>
    public void LogActivateApp(bool resumed)
    {
        World.Log.Info("logging app activation");
        var sdk = ServicePlatform.Social(World);
        if (sdk.IsInitialized)
        {
            Activate(resumed);
            return;
        }
        sdk.Init(() => Activate(resumed));
    }

    private void Activate(bool resumed)
    {
        ServicePlatform.Social(World).ActivateApp();
        World.Log.Info("{0}: logging meta app event: resumed={1}", this, resumed);
    }

    /// <summary>The scene object's name and the component's type.</summary>
    public override string ToString() => $"{SceneObject.Name} ({GetType().FullName})";
}
