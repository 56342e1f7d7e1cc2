/*
 * Watches the GameManager's money each frame and, when it differs from the last amount seen, tints
 * the panel and enlarges the amount, then fades both back. Start records the resting look and the
 * opening amount, so the money already held causes no flash.
 */
using Zindleby.Engine;

/// <summary>The balance panel lights up for a moment when the balance changes: green for money in, red for money out.</summary>
public class BalanceFlash : Component
{
    public const float Seconds = 0.3f;

    public UiImage panel = null!;
    public UiText amount = null!;
    public Rgba gain = new(0.15f, 0.62f, 0.35f, 0.95f);
    public Rgba loss = new(0.78f, 0.25f, 0.25f, 0.95f);

    private GameManager? _ledger;
    private Rgba _base;
    private float _baseSize;
    private Rgba _flash;
    private int _last;
    /// <summary>
    /// Negative infinity clamps the fade to 0 until the first change, so the unset _flash colour
    /// never shows.
    /// </summary>
    private double _until = double.NegativeInfinity;

    protected override void Start()
    {
        _ledger = World.FindObjectOfType<GameManager>();
        _base = panel.Color;
        _baseSize = amount.FontSize;
        _last = _ledger?.collectedMoney ?? 0;
    }

    protected override void LateUpdate()
    {
        if (!_ledger.Alive())
        {
            return;
        }
        double now = World.Time.UnscaledNow;
        int money = _ledger.collectedMoney;
        // A change during a flash restarts the full time with the new colour.
        if (money != _last)
        {
            _flash = money > _last ? gain : loss;
            _last = money;
            _until = now + Seconds;
        }
        // Falls from 1 at the change to 0 after Seconds: 0.15 s in, it is 0.5, the colour is
        // halfway back and the text 6% larger.
        float t = (float)Math.Clamp((_until - now) / Seconds, 0.0, 1.0);
        panel.Color = new Rgba(
            _base.R + (_flash.R - _base.R) * t,
            _base.G + (_flash.G - _base.G) * t,
            _base.B + (_flash.B - _base.B) * t,
            _base.A + (_flash.A - _base.A) * t);
        amount.FontSize = _baseSize * (1f + 0.12f * t);
    }
}
