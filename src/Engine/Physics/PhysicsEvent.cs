/*
 * Records which callback a pair is due; Dispatch sends kinds in declared order.
 */
namespace PanHop.Engine;

internal enum PhysicsEventKind
{
    Enter,
    Stay,
    Exit,
}

internal readonly record struct PhysicsEvent(ContactPair Pair, PhysicsEventKind Kind);
