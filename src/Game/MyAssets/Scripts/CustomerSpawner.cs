using Zindleby.Engine;

/// <summary>Makes customers at its own spot: <see cref="customersPerShelf"/> per shelf at start, and one for each that leaves.</summary>
public class CustomerSpawner : Component
{
    public SceneObject customerPrefab = null!;
    public Transform exitTransform = null!;
    public int customersPerShelf = 1;

    protected override void Start()
    {
        int shelves = Stores.Local(World.FindObjectsWithTag("Shelf"), Transform.Position).Count;
        for (int i = 0; i < shelves * customersPerShelf; i++)
        {
            Invoke(nameof(SpawnCustomer), World.Random.Next(1, 4));
        }
    }

    public void SpawnCustomer()
    {
        var c = World.Instantiate(customerPrefab, Transform.Position, Transform.Rotation);
        c.GetComponent<Customer>()!.exitTransform = exitTransform;
    }
}
