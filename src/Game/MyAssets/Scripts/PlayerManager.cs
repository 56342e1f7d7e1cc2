using System.Numerics;
using Zindleby.Engine;

/// <summary>A carrier's stack of goods, bottom first, and the anchor where the next item lands.</summary>
public class PlayerManager : Component
{
    public List<Food> collectedFood = new();
    public int maxFoodPlayerCarry = 5;
    public int minimumFoodPlayerCarry = 3;
    public Vector3 initialFoodCollectPos;
    public Transform foodCollectPos = null!;
    public string currentFoodName = "";

    protected override void Start()
    {
        initialFoodCollectPos = foodCollectPos.LocalPosition;
    }

    /// <summary>Trash dump: walking into the bin throws the whole stack in, top first.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("TrashBin"))
        {
            return;
        }
        for (int i = collectedFood.Count - 1; i >= 0; i--)
        {
            AudioManager.Instance?.Play("FoodPlace");
            collectedFood[i].GotoTrashBin(other.Transform);
            collectedFood.RemoveAt(i);
        }
        foodCollectPos.LocalPosition = initialFoodCollectPos;
    }
}
