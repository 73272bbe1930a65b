namespace PanHop.Game.Tests.Soak;

/// <summary>
/// The composed game under a seeded storm of taps, holds, drags and back presses anywhere on the screen —
/// buttons, pages and play alike — for several minutes of game time: nothing may throw or log an error, and
/// the game must still answer Play afterwards.
/// </summary>
public sealed class MonkeyTests : IDisposable
{
    private readonly HeadlessHost m_Host;

    public MonkeyTests()
    {
        m_Host = new HeadlessHost(new HostOptions { Seed = 4242 });
    }

    public void Dispose()
    {
        m_Host.Dispose();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_input_for_minutes_breaks_nothing(int seed)
    {
        using var log = Log.Capture();
        cGameScenes.Register(m_Host.World);
        cGameScenes.Start(m_Host.World);
        Assert.True(m_Host.StepUntil(() => Main.GameManager?.m_State == cGameManager.eState.TITLE_SCREEN, 600));
        var random = new Random(seed);
        var screen = new Vector2(m_Host.World.Screen.Width, m_Host.World.Screen.Height);
        bool pressed = false;
        var seen = new HashSet<cGameManager.eState>();
        for (int frame = 0; frame < 60 * 240; frame++)
        {
            int roll = random.Next(100);
            if (!pressed && roll < 6)
            {
                m_Host.Input.Press(new Vector2((float)random.NextDouble() * screen.X, (float)random.NextDouble() * screen.Y));
                pressed = true;
            }
            else if (pressed && roll < 12)
            {
                m_Host.Input.Release();
                pressed = false;
            }
            else if (pressed && roll < 14)
            {
                m_Host.Input.MoveTo(new Vector2((float)random.NextDouble() * screen.X, (float)random.NextDouble() * screen.Y));
            }
            else if (roll == 99 && random.Next(4) == 0)
            {
                m_Host.Input.TapKey(Key.Escape);
            }
            m_Host.Step();
            seen.Add(Main.GameManager!.m_State);
        }
        m_Host.Input.Release();
        m_Host.Step(2);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        // The storm reached play and its tosses, not just the title.
        Assert.Contains(cGameManager.eState.PLAYING, seen);
        Assert.Contains(log.Lines, l => l.Message.Contains("Toss: ", StringComparison.Ordinal));

        // Whatever state the storm left, the way back to a run still works.
        var game = Main.GameManager!;
        for (int i = 0; i < 6 && game.m_State != cGameManager.eState.PLAYING; i++)
        {
            m_Host.StepUntil(() => !game.IsTransitioning() && Main.UIManager?.IsTransitioning() != true, 600);
            switch (game.m_State)
            {
                case cGameManager.eState.TITLE_SCREEN:
                    game.PlayFromTitle();
                    break;
                case cGameManager.eState.LEVEL_COMPLETE:
                    game.RestartFromResults();
                    break;
                case cGameManager.eState.PAUSE:
                    Main.PrototypeGameManager!.ResumeGame();
                    game.StartState(cGameManager.eState.PLAYING);
                    break;
                default:
                    game.StartState(cGameManager.eState.TITLE_SCREEN);
                    break;
            }
            m_Host.Step(30);
        }
        Assert.Equal(cGameManager.eState.PLAYING, game.m_State);
    }
}
