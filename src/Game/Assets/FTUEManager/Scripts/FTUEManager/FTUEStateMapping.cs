/// <summary>Which template makes the lesson of a type.</summary>
public sealed class FTUEStateMapping
{
    /// <summary>The object tree that carries the lesson's state component.</summary>
    public Template? m_StatePrefab;
    public cFTUEStateBase.eStateType m_StateType;
}
