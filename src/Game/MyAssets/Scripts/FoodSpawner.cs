using Zindleby.Engine;

/// <summary>A supply station: one item of its kind waits here; a pickup brings the next one <see cref="spawnDelay"/> later.</summary>
public class FoodSpawner : Component
{
    public const string PlayTrigger = "Play";

    public Food food = null!;
    public AnimationController? anim;
    public SceneObject? foodObj;
    public bool spawnAtStart = true;
    public float spawnDelay = 1f;

    protected override void Awake()
    {
        if (spawnAtStart)
        {
            SpawnFood();
        }
    }

    public void SpawnFood()
    {
        Invoke(nameof(Spawn), spawnDelay);
    }

    public void Spawn()
    {
        if (anim.Alive())
        {
            anim.SetTrigger(PlayTrigger);
        }
        var item = World.Instantiate(food.SceneObject, Transform.Position, Transform.Rotation);
        foodObj = item;
        item.GetComponent<Food>()!.foodName = food.foodName;
        item.Transform.SetParent(Transform, keepWorld: true);
    }
}
