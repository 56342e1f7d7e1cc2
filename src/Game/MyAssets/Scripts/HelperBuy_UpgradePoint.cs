using Zindleby.Engine;

/// <summary>The helper point's floor spot: opens its window while the player stands on it, and brings back a hired helper.</summary>
public class HelperBuy_UpgradePoint : Component
{
    public SceneObject window = null!;

    protected override void Start()
    {
        var spawner = window.GetComponent<HelperSpawner>()!;
        if (spawner.IsHired)
        {
            spawner.helper = spawner.SpawnHelper();
        }
    }

    public void OpenWindow()
    {
        window.SetActive(true);
    }

    public void CloseWindow()
    {
        window.SetActive(false);
    }
}
