using Engine.Objects;

namespace Quarn.HyperCasualSetup.Payment;

/// <summary>
/// Runs one purchase at a time: spends the price through a payment module and, when it is paid, writes the bought
/// contents into the saved progress, saves once, then calls the result and the end callbacks, in that order.
/// </summary>
public class BasePurchaseModule : EngineObject
{
    private AGameContext? _context;
    private bool _puchaseInProgress;
    private Action<bool>? _result;
    private List<ShopContent>? _contents;
    private string? _source;
    private Action? _onPurchaseSequenceEndEvent;
    private readonly Action<bool> _handlePaymentResult;

    public BasePurchaseModule(string name = "purchase module")
        : base(name)
    {
        _handlePaymentResult = HandlePaymentResult;
    }

    public AGameContext? Context => _context;

    public bool InProgress => _puchaseInProgress;

    /// <summary>The running or last purchase's source.</summary>
    public string? Source => _source;

    /// <summary>A purchase module made in code, not an asset on disk.</summary>
    public static BasePurchaseModule Create() => new();

    /// <summary>Runs when the asset has been loaded: no purchase is running.</summary>
    public void OnLoaded() => _puchaseInProgress = false;

    /// <summary>
    /// Buys <paramref name="contents"/> for <paramref name="cost"/>. While another purchase runs this one is refused:
    /// its result callback gets false on the next routine update and its end callback is never called.
    /// </summary>
    public virtual void Purchase(AGameContext context, APaymentModule paymentModule, int cost, List<ShopContent> contents,
        Action<bool>? result, Action? onPurchaseSequenceEnd, string? source)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(paymentModule);
        if (_puchaseInProgress)
        {
            if (result is not null)
                context.RoutineManager.DoAction((complete, _) =>
                {
                    if (complete)
                        result(false);
                }, 0f);
            return;
        }
        _context = context;
        _source = source;
        _onPurchaseSequenceEndEvent = onPurchaseSequenceEnd;
        _result = result;
        _contents = contents;
        _puchaseInProgress = true;
        paymentModule.SpendCurrency(context, cost, _handlePaymentResult, source);
    }

    public virtual void HandlePaymentResult(bool success)
    {
        var result = _result;
        var end = _onPurchaseSequenceEndEvent;
        if (success && _context is not null && _contents is not null)
            ClaimContents(_context, _contents, _source);
        result?.Invoke(success);
        end?.Invoke();
        ResetState();
    }

    /// <summary>Claims every content in order, then saves once.</summary>
    public virtual void ClaimContents(AGameContext context, List<ShopContent> contents, string? source)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(contents);
        var progress = context.GameProgressValue!;
        foreach (var content in contents)
            ClaimContent(progress, content, source);
        context.GameProgress!.SaveValue(progress);
    }

    /// <summary>A stackable item's count grows (raising the record's change event); another item becomes owned, not equipped.</summary>
    public virtual void ClaimContent(AGameProgress progress, ShopContent c, string? source)
    {
        ArgumentNullException.ThrowIfNull(progress);
        var set = c.item.set!;
        if (set.stackable)
        {
            var record = progress.GetQuantityItemSet(set);
            record[c.item.id] = (int)Math.Clamp((long)record[c.item.id] + c.count, int.MinValue, int.MaxValue);
        }
        else
        {
            progress.GetItemSet(set).AddItem(c.item.id);
        }
    }

    /// <summary>Abandons the running purchase without calling anything.</summary>
    public void ResetState()
    {
        _puchaseInProgress = false;
        _context = null;
        _onPurchaseSequenceEndEvent = null;
        _result = null;
        _contents = null;
    }
}
