using Zindleby.Engine;

/// <summary>A leftover ad component whose operations do nothing; the HUD still calls it before some actions.</summary>
public class MyAdManager : Component
{
    public static MyAdManager? Instance;

    protected override void Awake()
    {
        if (Instance.Alive() && Instance.World == World && Instance != this)
        {
            World.Destroy(SceneObject);
        }
        else
        {
            Instance = this;
        }
        World.DontDestroyOnLoad(SceneObject);
    }

    protected override void Start() { }

    public void RequestBanner() { }

    public void ShowInterstitialAd() { }

    public void HandleRewardBasedVideoClosed(object sender, EventArgs args) { }
}
