/// <summary>The moving parts of a built character that its animator controller poses.</summary>
public sealed class cCharacterRig
{
    public required Transform m_Body;
    public required Transform m_Head;
    public required Transform m_Jaw;
    public required Transform m_BrowLeft;
    public required Transform m_BrowRight;

    /// <summary>Rest poses, captured when the rig is made.</summary>
    public Vector3 m_BrowLeftRest;
    public Vector3 m_BrowRightRest;
    public Vector3 m_HeadRest;
}
