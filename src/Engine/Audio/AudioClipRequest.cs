namespace PanHop.Engine;

/// <summary>
/// A clip being read (and decoded) on a worker thread. The main thread polls <see cref="IsDone"/> each
/// frame and takes <see cref="Clip"/> once it is done; a failed load finishes with a null clip.
/// </summary>
public sealed class AudioClipRequest
{
    private readonly Task<AudioClip?> m_Task;

    internal AudioClipRequest(Func<AudioClip?> load)
    {
        m_Task = Task.Run(() =>
        {
            try
            {
                return load();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Loading an audio clip failed");
                return null;
            }
        });
    }

    public bool IsDone => m_Task.IsCompleted;

    /// <summary>The loaded clip, or null while loading or after a failure.</summary>
    public AudioClip? Clip => m_Task.IsCompletedSuccessfully ? m_Task.Result : null;

    /// <summary>Blocks until the load ends (loading screens and tests; never in a frame).</summary>
    public AudioClip? Wait()
    {
        m_Task.Wait();
        return Clip;
    }
}
