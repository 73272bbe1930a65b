/// <summary>
/// Copies of one pooled template (a pan). An object is free while it is not alive; the search for a free one
/// starts where the last one was found, and a pool with nothing free grows by one copy.
/// </summary>
public sealed class cObstaclePool
{
    public Template? m_ObstaclePrefab;

    public int m_StartingCapacity = 8;

    public List<cObstacle> m_Obstacles = [];

    public int m_Index;

    private Transform? m_DummyParent;

    /// <summary>Creates the starting copies under dummyParent (so their creation sees the spawner), then moves them to the scene root, killed.</summary>
    public void Init(Transform? dummyParent)
    {
        m_DummyParent = dummyParent;
        m_Obstacles.Clear();
        m_Index = 0;
        if (m_ObstaclePrefab is null)
        {
            Log.Error("Obstacle pool: no template to pool; nothing created.");
            return;
        }
        for (int i = 0; i < m_StartingCapacity; i++)
        {
            CreateObstacle(dummyParent);
        }
    }

    public cObstacle? CreateObstacle(Transform? dummyParent)
    {
        if (m_ObstaclePrefab is null)
        {
            Log.Error("Obstacle pool: no template to create from.");
            return null;
        }
        var go = m_ObstaclePrefab.Instantiate(dummyParent);
        var obstacle = go.GetComponent<cObstacle>();
        if (obstacle is null)
        {
            Log.Warning("Obstacle pool: template " + m_ObstaclePrefab.Name + " has no cObstacle; adding one.");
            obstacle = go.AddComponent<cObstacle>();
        }
        obstacle.Init();
        go.Transform.SetParent(null, worldPositionStays: true);
        obstacle.Kill(false);
        m_Obstacles.Add(obstacle);
        return obstacle;
    }

    public cObstacle? GetObstacle()
    {
        int found = -1;
        for (int i = m_Index; i < m_Obstacles.Count && found < 0; i++)
        {
            if (!m_Obstacles[i].m_bAlive)
            {
                found = i;
            }
        }
        for (int i = 0; i < Math.Min(m_Index, m_Obstacles.Count) && found < 0; i++)
        {
            if (!m_Obstacles[i].m_bAlive)
            {
                found = i;
            }
        }
        if (found < 0)
        {
            return CreateObstacle(m_DummyParent);
        }
        m_Index = found + 1;
        return m_Obstacles[found];
    }

    public cObstacle? SpawnObstacle(Vector3 position)
    {
        var obstacle = GetObstacle();
        obstacle?.Spawn(position);
        return obstacle;
    }

    public void Kill(bool bDoEffects)
    {
        foreach (var o in m_Obstacles)
        {
            o.Kill(bDoEffects);
        }
    }
}
