namespace PanHop.Engine;

public abstract partial class Component
{
    /// <summary>After the fixed step in which this object's collider (or rigidbody) started touching another.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>After every later fixed step while they still touch.</summary>
    protected internal virtual void OnCollisionStay(Collision collision)
    {
    }

    /// <summary>
    /// After the fixed step in which they separated, or the next one after a side was disabled or destroyed;
    /// the collision carries the last contact seen.
    /// </summary>
    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    /// <summary>A collider started overlapping a trigger (either side receives the other collider).</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }
}
