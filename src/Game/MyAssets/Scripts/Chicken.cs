using System.Collections;
using Zindleby.Engine;

/// <summary>
/// A chicken: while its tray holds food and one of its egg stations is empty, it eats one item from
/// the tray and, a moment later, lays an egg at that station. A meal takes 3 s: 2 to the eating, 1 to the egg.
/// </summary>
public class Chicken : Component
{
    public const string PlayTrigger = "Play";

    public bool canEat = true;
    public AnimationController anim = null!;
    public FoodPlaceManager shelf = null!;
    public FoodSpawner[] foodSpawners = Array.Empty<FoodSpawner>();
    public SceneObject? billbaordtomato;
    public FoodSpawner? currentFoodSpawner;
    public bool eatcheck;

    protected override void Update()
    {
        if (eatcheck && billbaordtomato.Alive())
        {
            billbaordtomato.SetActive(true);
        }
        if (shelf.collectedFoods.Count < 1 || !canEat)
        {
            return;
        }
        foreach (var station in foodSpawners)
        {
            if (station.Alive() && !station.foodObj.Alive())
            {
                eatcheck = false;
                canEat = false;
                if (billbaordtomato.Alive())
                {
                    billbaordtomato.SetActive(false);
                }
                Invoke(nameof(Eat), 2f);
                currentFoodSpawner = station;
                return;
            }
        }
    }

    public void Eat()
    {
        if (!anim.Alive())
        {
            return;
        }
        var tray = shelf.collectedFoods;
        if (tray.Count == 0)
        {
            // another chicken at the same tray ate the last item first: nothing to eat, so try again later
            canEat = true;
            return;
        }
        anim.SetTrigger(PlayTrigger);
        World.Log.Info("eating");
        var item = tray[^1];
        tray.RemoveAt(tray.Count - 1);
        MoveShelfTopTransform();
        // still seen in the tray while the chicken eats it
        StartCoroutine(DestroyAfter(item.SceneObject, 1f));
        Invoke(nameof(SpawnEgg), 1f);
    }

    /// <summary>The tray's next-slot marker follows the item count; the tray's sign is left alone.</summary>
    public void MoveShelfTopTransform()
    {
        int count = shelf.collectedFoods.Count;
        if (count >= shelf.collectFoodCapacity)
        {
            return;
        }
        World.Log.Info("{0}eggscount", count);
        shelf.shelfTopTransform.Position = shelf.shelfPos[count].Position;
    }

    public void SpawnEgg()
    {
        World.Log.Info("Eat");
        currentFoodSpawner?.Spawn();
        canEat = true;
        eatcheck = true;
    }

    private IEnumerator DestroyAfter(SceneObject o, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        World.Destroy(o);
    }
}
