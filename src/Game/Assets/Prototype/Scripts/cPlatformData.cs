/// <summary>Which pan template a platform type spawns from, with its pool.</summary>
public sealed class cPlatformData
{
    public cPlatformSpawner.ePlatformType m_PlatformType = cPlatformSpawner.ePlatformType.STANDARD;

    public cObstaclePool m_Pool = new();
}
