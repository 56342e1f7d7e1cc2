using Zindleby.Engine;

/// <summary>A shelf (or a chicken's trough): slots for goods of one kind, filled in order and emptied from the top.</summary>
public class FoodPlaceManager : Component
{
    public Transform HelperPos = null!;
    public int collectFoodCapacity = 8;
    public SceneObject billbaord = null!;
    public string shelfFoodName = "";
    public Transform shelfTopTransform = null!;
    public List<CustomerPoints> customerPoints = new();
    public List<Food> collectedFoods = new();
    public List<Transform> shelfPos = new();
    public FoodSpawner[] availableFoodSpawners = Array.Empty<FoodSpawner>();

    protected override void Awake()
    {
        if (collectedFoods.Count == 0)
        {
            World.Log.Info("{0}this is ", collectedFoods.Count);
            billbaord.SetActive(true);
        }
    }

    /// <summary>Brings the sign and the next-slot marker in line with the item count.</summary>
    public void MoveShelfTopTransform()
    {
        if (collectedFoods.Count >= collectFoodCapacity)
        {
            billbaord.SetActive(false);
            return;
        }
        billbaord.SetActive(true);
        shelfTopTransform.Position = shelfPos[collectedFoods.Count].Position;
    }
}
