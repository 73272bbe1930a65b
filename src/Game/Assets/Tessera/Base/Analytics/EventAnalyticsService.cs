/*
 * Turns design, progression and resource events into JSON records and hands them to the inherited
 * Write. An event gets through only after Initialize has run and while SetSubmitSwitches last
 * received true. Otherwise Accepting calls the inherited Refuse and the event is dropped, not held
 * for later. The two conditions are independent and may be met in either order, but both must hold
 * before the first event that is to be kept.
 */
using System.Text.Json.Nodes;

namespace Tessera.Analytics;

/// <summary>The event-analytics service's stand-in: design, progression and resource events, kept only once initialised and enabled.</summary>
public sealed class EventAnalyticsService(AnalyticsLineWriter? writer = null) : AnalyticsServiceStandIn("events", writer)
{
    public enum eResourceFlowType
    {
        Undefined = 0,
        Source = 1,
        Sink = 2,
    }

    public enum eProgressionStatus
    {
        Undefined = 0,
        Start = 1,
        Complete = 2,
        Fail = 3,
    }

    public bool IsInitialised { get; private set; }

    public bool SubmitEnabled { get; private set; }

    /// <summary>
    /// A repeated call returns early, so the "init" record is written once; it does not depend on
    /// SubmitEnabled.
    /// </summary>
    public void Initialize()
    {
        if (IsInitialised)
        {
            return;
        }
        IsInitialised = true;
        Write("init", []);
    }

    /// <summary>The service's switches for errors, average and critical frame rate, set together.</summary>
    public void SetSubmitSwitches(bool enabled) => SubmitEnabled = enabled;

    public void NewDesignEvent(string eventName, float? value)
    {
        if (!Accepting())
        {
            return;
        }
        var record = new JsonObject { ["event"] = eventName };
        // A null value leaves the key out, whereas 0 is written, so the two stay distinguishable.
        if (value is { } v)
        {
            record["value"] = v;
        }
        Write("design", record);
    }

    public void NewProgressionEvent(eProgressionStatus status, string progression01, string? progression02, string? progression03, int? score)
    {
        if (!Accepting())
        {
            return;
        }
        // The status is stored by member name, so Complete gives "Complete" and renaming a member
        // changes the written data.
        var record = new JsonObject { ["status"] = status.ToString(), ["p1"] = progression01 };
        if (progression02 is not null)
        {
            record["p2"] = progression02;
        }
        if (progression03 is not null)
        {
            record["p3"] = progression03;
        }
        if (score is { } s)
        {
            record["score"] = s;
        }
        Write("progression", record);
    }

    public void NewResourceEvent(eResourceFlowType flow, string currency, float amount, string itemType, string itemId)
    {
        if (!Accepting())
        {
            return;
        }
        Write("resource", new JsonObject
        {
            ["flow"] = flow.ToString(),
            ["currency"] = currency,
            ["amount"] = amount,
            ["itemType"] = itemType,
            ["itemId"] = itemId,
        });
    }

    private bool Accepting()
    {
        if (IsInitialised && SubmitEnabled)
        {
            return true;
        }
        Refuse();
        return false;
    }
}
