/// <summary>What a new player learns, in the order the store teaches it; each is shown until done once.</summary>
public enum GuideStep
{
    PickUpGoods,
    StockShelf,
    ServeAtDesk,
    CollectMoney,
    BuyFirstUnlock,
    Done,
}
