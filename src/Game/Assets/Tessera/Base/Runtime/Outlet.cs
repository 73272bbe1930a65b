namespace Tessera.Base.Runtime;

/// <summary>
/// A one-consumer rendezvous point: a provider connects with a callback and delivers to the consumer as
/// soon as it registers. Kept as a static field and used in place (it is a value type).
/// </summary>
public struct Outlet<TConsumer>
    where TConsumer : class
{
    private TConsumer? _consumer;
    private Action? _connectionCallback;

    /// <summary>Set once; the pending connection callback, if any, runs then.</summary>
    public TConsumer? Consumer
    {
        readonly get => _consumer;
        set
        {
            if (_consumer is not null)
            {
                throw new InvalidOperationException("Consumer already set.");
            }
            _consumer = value ?? throw new ArgumentException("Consumer cannot be null");
            var callback = _connectionCallback;
            _connectionCallback = null;
            callback?.Invoke();
        }
    }

    /// <summary>True when a consumer is already set (the listener is not kept); otherwise keeps the listener, replacing an earlier one.</summary>
    public bool Connect(Action listener)
    {
        if (_consumer is not null)
        {
            return true;
        }
        _connectionCallback = listener;
        return false;
    }
}
