using System.Numerics;
using Zindleby.Engine;
using Zindleby.Game;
using static SceneKit;

/// <summary>
/// A helper point: a marked spot on the floor and, on the HUD, its window with three rows: hire,
/// capacity and speed, each a label, a buy button with its price and (for the upgrades) a "MAX"
/// marker over the button. The window starts closed.
/// </summary>
public static class HelperPointBuilder
{
    public static readonly Rgba MarkColor = Hex(0x1E8449);
    public static readonly Rgba FullColor = Hex(0x7F8C8D);

    /// <summary>The marking's side; the volume reaches half a metre past it, so a player stepping onto the marking is surely in.</summary>
    public const float MarkSize = 2.2f;
    public const float VolumeSize = MarkSize + 1f;

    /// <summary>A helper point priced and capped as the balance has it for <paramref name="srNo"/>.</summary>
    public static HelperBuy_UpgradePoint Build(World w, int srNo, HelperPointBalance prices, Vector3 position, SceneObject helperTemplate, Transform spawnPoint, Transform hudCanvas) =>
        Build(w, srNo, prices.MoneyIncreaseVal, position, helperTemplate, spawnPoint, hudCanvas, prices.IncreaseCapacityVal, prices.IncreaseSpeedVal, prices.CapacityFull, prices.SpeedFull);

    public static HelperBuy_UpgradePoint Build(World w, int srNo, int moneyIncreaseVal, Vector3 position, SceneObject helperTemplate,
        Transform spawnPoint, Transform hudCanvas, int increaseCapacityVal = 1, int increaseSpeedVal = 2, int capacityFullVal = 12, float speedFullVal = 20.0f)
    {
        var spot = w.CreateObject($"Helper Point {srNo}");
        spot.Tag = "HelperSpawner";
        spot.Transform.Position = position;
        Trigger(spot, new Vector3(VolumeSize, 2f, VolumeSize), new Vector3(0f, 1f, 0f));
        var mark = Obj(w, "Mark", spot.Transform, new Vector3(0f, 0.01f, 0f));
        Shape(mark, ShapeKind.Box, new Vector3(MarkSize, 0.02f, MarkSize), MarkColor.WithAlpha(0.85f), new Vector3(0f, 0.01f, 0f));
        Part(w, mark.Transform, "Inner", ShapeKind.Box, new Vector3(0f, 0.015f, 0f), new Vector3(MarkSize - 0.3f, 0.02f, MarkSize - 0.3f), Palette.Floor);
        Part(w, mark.Transform, "Badge", ShapeKind.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(0.9f, 0.03f, 0.9f), MarkColor);
        Label(w, spot.Transform, "Helper", new Vector3(0f, 0.6f, 0f), 0.45f, Palette.White);

        var window = HudBuilder.Panel(w, hudCanvas, $"Helper Window {srNo}", "Helper", out var close);
        var wt = window.Transform;
        var capacityRow = Row(w, wt, "Capacity Row", "Capacity +" + increaseCapacityVal, new Vector2(0f, 30f), out var capacityButton, out var capacityPrice);
        var capacityFull = FullMarker(w, capacityRow, capacityButton);
        var speedRow = Row(w, wt, "Speed Row", "Speed +" + increaseSpeedVal, new Vector2(0f, -70f), out var speedButton, out var speedPrice);
        var speedFull = FullMarker(w, speedRow, speedButton);
        // the hire row stands alone until the helper is hired, the two upgrade rows after
        Row(w, wt, "Hire Row", "Hire a helper", new Vector2(0f, -20f), out var hireButton, out var hirePrice);

        var spawner = window.AddComponent<HelperSpawner>(s =>
        {
            s.helperCapacityBtn = capacityButton;
            s.helperBuybtn = hireButton;
            s.helperSpeedBtn = speedButton;
            s.capacityBuyValText = capacityPrice;
            s.speedBuyValText = speedPrice;
            s.helperBuyValText = hirePrice;
            s.moneyIncreaseVal = moneyIncreaseVal;
            s.increaseCapacityVal = increaseCapacityVal;
            s.increaseSpeedVal = increaseSpeedVal;
            s.capacityFullVal = capacityFullVal;
            s.speedFullVal = speedFullVal;
            s.capacityFullText = capacityFull;
            s.speedFullText = speedFull;
            s.helperPrefab = helperTemplate;
            s.helperSpawnPoint = spawnPoint;
            s.srNo = srNo;
        });
        hireButton.AddListener(spawner.BuyHelper);
        capacityButton.AddListener(spawner.BuyCapacity);
        speedButton.AddListener(spawner.BuySpeed);
        window.SetActive(false);

        var point = spot.AddComponent<HelperBuy_UpgradePoint>(p => p.window = window);
        close.AddListener(point.CloseWindow);
        return point;
    }

    /// <summary>A row object holding a label and its buy button (the button's parent is the row).</summary>
    private static UiRect Row(World w, Transform window, string name, string label, Vector2 pos, out UiButton button, out UiText price)
    {
        var row = HudBuilder.Rect(w, window, name, new Vector2(420f, 84f), "", new Rgba(1f, 1f, 1f, 0.08f), anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), pos: pos);
        HudBuilder.Text(w, row.Transform, "Label", label, 28f, new Vector2(210f, 44f), TextAlign.Left, anchor: new(0f, 0.5f), pivot: new(0f, 0.5f), pos: new(18f, 0f));
        var buy = HudBuilder.Rect(w, row.Transform, "Buy Button", new Vector2(170f, 60f), "", HudBuilder.AccentColor, anchor: new(1f, 0.5f), pivot: new(1f, 0.5f), pos: new(-12f, 0f));
        buy.GetComponent<UiImage>()!.Roundness = 0.5f;
        button = buy.SceneObject.AddComponent<UiButton>();
        HudBuilder.Rect(w, buy.Transform, "Buy Icon", new Vector2(38f, 38f), "icon-cash", Rgba.White, anchor: new(0f, 0.5f), pivot: new(0f, 0.5f), pos: new(16f, 0f));
        price = HudBuilder.Text(w, buy.Transform, "Price", "", 30f, new Vector2(110f, 52f), TextAlign.Center, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), pos: new(20f, 0f));
        return row;
    }

    /// <summary>"MAX" over the row's button, drawn after it so it covers it; hidden until the row is full.</summary>
    private static SceneObject FullMarker(World w, UiRect row, UiButton button)
    {
        var rect = button.GetComponent<UiRect>()!;
        var marker = HudBuilder.Rect(w, row.Transform, "Full Marker", rect.Size, "", FullColor, anchor: rect.Anchor, pivot: rect.Pivot, pos: rect.AnchoredPosition);
        marker.GetComponent<UiImage>()!.Roundness = 0.5f;
        HudBuilder.Text(w, marker.Transform, "Max", "MAX", 32f, rect.Size, TextAlign.Center, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), pos: Vector2.Zero);
        marker.SceneObject.SetActive(false);
        return marker.SceneObject;
    }
}
