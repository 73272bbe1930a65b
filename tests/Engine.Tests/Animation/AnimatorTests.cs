/*
 * Exercises the Animator through a small jaw controller: state changes on bools and triggers, exit
 * times, driven values, clips, resets, speed and misuse. The constructor builds a head with a jaw
 * child and gives the head's Animator the controller. Each test then sets parameters, steps the
 * host by fixed frames and reads back the state name, the parameters or the controller's counters.
 * Parameter changes move the state machine only when a frame is stepped, whereas Rebind and
 * re-enabling act at once. xUnit creates a new instance for every test, so no state carries over.
 */
namespace PanHop.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary, so frame sums carry no rounding: a 0.5 s state
    /// lasts four frames and a 0.25 s state two.
    /// </summary>
    private const float Frame = 0.125f;

    private readonly HeadlessHost m_Host = new(new HostOptions { FixedFrameTime = Frame });
    private readonly GameObject m_Head;
    private readonly GameObject m_Jaw;
    private readonly Animator m_Animator;
    private readonly JawController m_Controller;

    public AnimatorTests()
    {
        m_Head = new GameObject("Head");
        m_Jaw = new GameObject("Jaw");
        // The laugh clip finds its target by the path "Jaw" below the animated object, so the name
        // and the parent must both match.
        m_Jaw.SetParent(m_Head);
        m_Controller = new JawController();
        m_Animator = m_Head.AddComponent<Animator>(a => a.Controller = m_Controller);
    }

    public void Dispose() => m_Host.Dispose();

    /// <summary>The shape game controllers take: the jaw opens on a bool, laughs and flinches on triggers.</summary>
    private sealed class JawController : AnimatorController
    {
        public float Openness;
        public int Laughs;
        public int Flinches;
        public int Nods;

        protected override void Build()
        {
            var open = Bool("Open");
            var laugh = Trigger("Laugh");
            var hit = Trigger("Hit");
            Float("Mood", 0.5f);
            Int("Count", 3);
            Trigger("Nod");

            var closed = State("Closed").Drive(_ => Openness = 0f);
            var opened = State("Opened", 0.5f).Drive(p => Openness = p);
            var laughing = State("Laugh", 0.5f)
                .WithClip(new AnimationClip("Laugh").SetCurve("Jaw", ClipProperty.RotationX, AnimationCurve.Linear(0f, 0f, 0.5f, 40f)))
                .OnEnter(_ => Laughs++);
            var flinch = State("Hit", 0.25f).OnEnter(_ => Flinches++);

            closed.To(opened).When(open);
            opened.To(closed).WhenNot(open);
            // Only an open jaw flinches, so a hit on a closed one waits.
            opened.To(flinch).When(hit);
            // A laugh can start from any state, and afterwards the jaw goes to closed first, even
            // if Open is still set.
            FromAny(laughing).When(laugh);
            laughing.To(closed).AfterExitTime();
            flinch.To(opened).AfterExitTime();
        }

        protected override void OnUpdate(float deltaTime)
        {
            // No transition uses Nod, so the trigger would stay set if the controller did not take
            // it here. ConsumeTrigger reports true once and clears it.
            if (Animator is { } a && a.ConsumeTrigger("Nod"))
            {
                Nods++;
            }
        }
    }

    [Fact]
    public void A_bool_moves_between_states_and_the_state_drives_its_value()
    {
        m_Host.Step();
        Assert.Equal("Closed", m_Animator.CurrentStateName);

        m_Animator.SetBool("Open", true);
        // The first frame enters the state at time zero and the next two add 0.25 s, half of its
        // 0.5 s length.
        m_Host.Step(3);
        Assert.True(m_Animator.IsInState("Opened"));
        Assert.Equal(0.5f, m_Controller.Openness, 1e-4f);
        // Four more frames run past the end; a state that does not loop holds its progress at 1.
        m_Host.Step(4);
        Assert.Equal(1f, m_Controller.Openness);
        Assert.True(m_Animator.GetCurrentAnimatorStateInfo(0).IsName("Opened"));

        // A parameter can be addressed by the hash of its name as well as by the name.
        m_Animator.SetBool(Animator.StringToHash("Open"), false);
        m_Host.Step();
        Assert.Equal("Closed", m_Animator.CurrentStateName);
        Assert.Equal(0f, m_Controller.Openness);
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_consumed()
    {
        m_Animator.SetTrigger("Laugh");
        Assert.True(m_Animator.GetBool("Laugh"));
        m_Host.Step();
        Assert.Equal("Laugh", m_Animator.CurrentStateName);
        Assert.False(m_Animator.GetBool("Laugh"));

        // Four frames reach the end of the laugh; the next returns to closed and the laugh never repeats.
        m_Host.Step(3);
        // Three frames after entry make 0.375 s, three quarters of the clip, so 30 of its 40
        // degrees.
        Assert.Equal(30f, m_Jaw.Transform.LocalEulerAngles.X, 1e-2f);
        m_Host.Step(10);
        Assert.Equal("Closed", m_Animator.CurrentStateName);
        Assert.Equal(1, m_Controller.Laughs);
    }

    [Fact]
    public void A_trigger_no_transition_uses_stays_set_until_one_does_or_it_is_reset()
    {
        m_Animator.SetTrigger("Hit");
        m_Host.Step(3);
        Assert.Equal("Closed", m_Animator.CurrentStateName);
        Assert.True(m_Animator.GetBool("Hit"));

        m_Animator.SetBool("Open", true);
        // Two frames are enough to go from closed through opened into the flinch, since the
        // trigger has been waiting all along.
        m_Host.Step(2);
        Assert.Equal("Hit", m_Animator.CurrentStateName);
        // The flinch lasts two frames and the third leaves it. Open is still true, so the jaw
        // stays in Opened.
        m_Host.Step(3);
        Assert.Equal("Opened", m_Animator.CurrentStateName);
        Assert.Equal(1, m_Controller.Flinches);

        // The jaw is open now, so this trigger would fire on the next frame; an unchanged counter
        // proves that the reset removed it.
        m_Animator.SetTrigger("Hit");
        m_Animator.ResetTrigger("Hit");
        m_Host.Step(3);
        Assert.Equal(1, m_Controller.Flinches);
    }

    [Fact]
    public void A_controller_can_consume_a_trigger_itself()
    {
        m_Animator.SetTrigger("Nod");
        m_Host.Step(3);
        Assert.Equal(1, m_Controller.Nods);
        Assert.False(m_Animator.GetBool("Nod"));
    }

    [Fact]
    public void Rebind_and_re_enabling_restore_defaults_and_the_first_state()
    {
        m_Animator.SetFloat("Mood", 2f);
        m_Animator.SetInteger("Count", 9);
        m_Animator.SetBool("Open", true);
        m_Host.Step(2);
        Assert.Equal("Opened", m_Animator.CurrentStateName);
        Assert.Equal(2f, m_Animator.GetFloat("Mood"));
        Assert.Equal(9, m_Animator.GetInteger("Count"));

        m_Animator.Rebind();
        // Checked without stepping, because Rebind must put back the first state and the declared
        // defaults (0.5, 3 and false) by itself.
        Assert.Equal("Closed", m_Animator.CurrentStateName);
        Assert.Equal(0.5f, m_Animator.GetFloat("Mood"));
        Assert.Equal(3, m_Animator.GetInteger("Count"));
        Assert.False(m_Animator.GetBool("Open"));

        m_Animator.SetBool("Open", true);
        m_Host.Step(2);
        // Deactivating the object and activating it again has the same effect as Rebind, so
        // parameters set earlier do not survive it.
        m_Head.SetActive(false);
        m_Head.SetActive(true);
        Assert.Equal("Closed", m_Animator.CurrentStateName);
        Assert.False(m_Animator.GetBool("Open"));
    }

    [Fact]
    public void Speed_and_unscaled_mode_decide_how_fast_state_time_runs()
    {
        // Without Open the condition back to Closed would hold and the state would be left.
        m_Animator.SetBool("Open", true);
        m_Animator.Play("Opened");
        m_Animator.Speed = 0.5f;
        // Play starts the state before the step, so both frames count: 2 x 0.125 s at half speed
        // is 0.125 s, a quarter of the state.
        m_Host.Step(2);
        Assert.Equal(0.25f, m_Animator.GetCurrentAnimatorStateInfo().NormalizedTime, 1e-4f);

        m_Host.World.Time.TimeScale = 0f;
        m_Host.Step(2);
        Assert.Equal(0.25f, m_Animator.GetCurrentAnimatorStateInfo().NormalizedTime, 1e-4f);
        // Unscaled time ignores the zero time scale but not Speed, so two frames add another
        // quarter.
        m_Animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        m_Host.Step(2);
        Assert.Equal(0.5f, m_Animator.GetCurrentAnimatorStateInfo().NormalizedTime, 1e-4f);
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_are_logged_once_and_ignored()
    {
        using var log = Log.Capture();
        for (int i = 0; i < 3; i++)
        {
            m_Animator.SetBool("Opne", true);
            m_Animator.SetFloat("Open", 1f);
        }
        // Six bad calls give two warnings, one for the unknown name and one for the wrong type, so
        // a mistake repeated each frame cannot flood the log.
        Assert.Equal(2, log.Count(LogLevel.Warning));
        Assert.True(log.Contains("\"Opne\" does not exist"));
        Assert.False(m_Animator.GetBool("Open"));

        // An Animator without a controller must accept calls and frames without throwing, and
        // reports an empty state name.
        var bare = new GameObject("Bare").AddComponent<Animator>();
        bare.SetTrigger("Laugh");
        m_Host.Step();
        Assert.Equal("", bare.CurrentStateName);
    }

    [Fact]
    public void One_controller_instance_cannot_drive_two_animators()
    {
        using var log = Log.Capture();
        var other = new GameObject("Other").AddComponent<Animator>();
        other.Controller = m_Controller;
        // The second assignment is refused and leaves the property null; the controller already
        // belongs to the Animator made in the constructor.
        Assert.Null(other.Controller);
        Assert.True(log.Contains("already drives", LogLevel.Error));
    }
}
