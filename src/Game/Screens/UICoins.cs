using Landslide.Platform;
using Vesk.Toolkit;
using Vesk.Toolkit.Pooling;
using Vesk.Toolkit.UI;

/// <summary>
/// The wallet over every screen: the saved total, and for every gain one coin per unit popping where
/// it was won and flying to the wallet, spaced out in time and scattered around the source.
/// </summary>
public sealed class UICoins : Component
{
    public UIIncrementableCounter? coinsCounter;
    public UIMoveToTarget? poppingCurrencyPrefab;
    /// <summary>Where the coins fly to; shares its parent's space with <see cref="poppingCont"/>.</summary>
    public UIRect? currencyTargetPos;
    public Node? poppingCont;
    /// <summary>Seconds between two coins, and the widest spacing of a group.</summary>
    public float minPoppinCoinDT = 0.1f;
    /// <summary>A large group is spread over about this many seconds.</summary>
    public float maxPoppingCoinGroupDuration = 1f;
    /// <summary>Most coins one gain shows; a bigger gain shows this many. The wallet counts the whole gain either way.</summary>
    public int maxPoppingCoins = 100;
    /// <summary>Largest offset of a coin's start from the source, per axis, in world units.</summary>
    public Vec3 maxPoppingCoinGroupDelta;
    /// <summary>Played once when a group starts.</summary>
    public SFX collectCoinSFX = new();
    /// <summary>Played as each coin lands.</summary>
    public SFX collectCoinDoneSFX = new();

    [NonSerialized] public AppController? appController;
    [NonSerialized] public float nextPoppingCoinMinTime;

    CoreCurrenciesController? currencies;
    readonly Action<int, Node?> onWin;
    readonly Action onChanged;

    public UICoins()
    {
        onWin = OnWinCurrency;
        onChanged = RefreshCurrency;
    }

    float Now => World!.Clock.Time;

    public void Setup(AppController appController)
    {
        Unhook();
        this.appController = appController;
        RefreshCurrency();
        if (coinsCounter) coinsCounter!.Init(appController.GetCurrencies());
        appController.onCurrenciesChanged.Add(onChanged);
        if (appController.coreGame)
        {
            currencies = appController.coreGame.CurrenciesController;
            currencies.onWinCurrencies.Add(onWin);
        }
    }

    protected override void OnDestroy() => Unhook();

    void Unhook()
    {
        if (appController) appController!.onCurrenciesChanged.Remove(onChanged);
        currencies?.onWinCurrencies.Remove(onWin);
        currencies = null;
    }

    public void RefreshCurrency()
    {
        if (coinsCounter && appController) coinsCounter!.SetTargetValue(appController!.GetCurrencies());
    }

    public void OnWinCurrency(int count, Node? from)
    {
        // A multiplied win can be tens of thousands: one coin each would stall the frame and fill memory.
        if (maxPoppingCoins > 0 && count > maxPoppingCoins) count = maxPoppingCoins;
        float spacing = minPoppinCoinDT;
        if (count >= 2) spacing = Math.Clamp(maxPoppingCoinGroupDuration / count, 0f, minPoppinCoinDT);
        Vec3 offset = Vec3.Zero;
        // The source's place is read now: it may move or go while the coins wait their turn.
        Vec3 source = from ? from!.Position : Vec3.Zero;
        bool placed = from;
        for (int i = 0; i < count; i++)
        {
            float now = Now;
            float delay = now < nextPoppingCoinMinTime ? nextPoppingCoinMinTime - now : 0f;
            StartRoutine(PopCoin(delay, source, placed, offset));
            var d = maxPoppingCoinGroupDelta;
            offset = new Vec3(SharedRandom.Range(-d.x, d.x), SharedRandom.Range(-d.y, d.y), SharedRandom.Range(-d.z, d.z));
            nextPoppingCoinMinTime = now + delay + spacing;
        }
        collectCoinSFX.Play(Node);
    }

    /// <summary>One coin: waits its turn, pops over the source and flies to the wallet.</summary>
    public IEnumerator<object?> PopCoin(float delay, Node? from, Vec3 delta)
    {
        bool placed = from;
        return PopCoin(delay, placed ? from!.Position : Vec3.Zero, placed, delta);
    }

    IEnumerator<object?> PopCoin(float delay, Vec3 source, bool placed, Vec3 delta)
    {
        if (delay > 0f) yield return Wait.Seconds(delay);
        if (!poppingCurrencyPrefab) yield break;
        var coin = PoolsManager.InstantiatePrefab(poppingCurrencyPrefab!, poppingCont ? poppingCont : Node, Vec3.Zero, Quat.Identity, false);
        coin.xCurve = BentAtTheEnd(coin.xCurve, SharedRandom.Range(0f, 5f));
        var rect = coin.Node.GetComponent<UIRect>();
        if (rect)
        {
            rect!.anchoredPosition = Vec2.Zero;
            if (placed) UIUtils.AlignToWorldPosition(source + delta, rect);
        }
        coin.target = currencyTargetPos;
        // One landing sound per flight: the listener goes with the flight that added it.
        Action? landed = null;
        landed = () =>
        {
            coin.onMoveDone.Remove(landed!);
            collectCoinDoneSFX.Play(Node);
        };
        coin.onMoveDone.Add(landed);
        coin.Node.SetActive(true);
        coin.StartMove();
    }

    // A copy: the curve may be shared with the template and the other coins.
    static Curve BentAtTheEnd(Curve curve, float inTangent)
    {
        var keys = curve.keys.ToArray();
        if (keys.Length > 0) keys[^1].inTangent = inTangent;
        return new Curve(keys);
    }
}
