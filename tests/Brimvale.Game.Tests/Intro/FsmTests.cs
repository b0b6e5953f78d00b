/*
 * Checks the state machine that sets a character's animator and runs a routine for its state, and
 * the best-time rule of PlayerManager. Most tests build a Rig, set a state, step frames and then
 * compare the current routine, the number of routine starts and the frame count within the state.
 * SetState reaches the animator at once, but the routine changes only in the next frame, so the
 * step between SetState and the asserts matters.
 */
using Brimvale.Engine;
using Brimvale.Game.Presentation.Fsm;

namespace Brimvale.Game.Tests.Intro;

public class FsmTests
{
    /// <summary>A character object with its animator reading "state", driven by the player machine.</summary>
    private sealed class Rig
    {
        public Rig()
        {
            Host = new HeadlessHost(new WorldOptions());
            Host.World.Log = line => Log.Add(line);
            // Created inactive so that the animator has its controller before the machine wakes;
            // SetActive(true) below wakes them together.
            var go = Host.World.CreateObject("Hero", active: false);
            Animator = go.AddComponent<Animator>();
            Animator.Controller = new AnimatorController(FSMBase.StateParameter, new AnimationClip("idle", 1f))
                .Map((int)CharacterState.MoveRight, new AnimationClip("run", 0.8f));
            Fsm = go.AddComponent<PlayerFSM>();
            Object = go;
            go.SetActive(true);
            Host.Step();
        }

        public HeadlessHost Host { get; }
        public Animator Animator { get; }
        public PlayerFSM Fsm { get; }
        public GameObject Object { get; }
        public List<string> Log { get; } = new();
    }

    [Fact]
    public void MoveRight_is_on_the_animator_at_once_and_its_routine_runs_from_the_next_frame()
    {
        var rig = new Rig();
        var fsm = rig.Fsm;
        rig.Host.Step(3);
        var idle = fsm.CurrentRoutine;
        Assert.NotNull(idle);
        int starts = fsm.n_RoutineStarts;

        fsm.SetState(CharacterState.MoveRight);
        // The bare 2 pins the number the animator gets for MoveRight; a cast from the enum would
        // let a renumbering pass.
        Assert.Equal(2, rig.Animator.GetInteger("state"));
        // No frame has run yet, so the Idle routine must still be the current one.
        Assert.Same(idle, fsm.CurrentRoutine);

        rig.Host.Step();
        Assert.NotSame(idle, fsm.CurrentRoutine);
        Assert.Equal(starts + 1, fsm.n_RoutineStarts);
        Assert.False(fsm.IsNewState);
        Assert.Equal("run", rig.Animator.CurrentClip?.Name);

        rig.Host.Step(5);
        Assert.Equal(starts + 1, fsm.n_RoutineStarts);
        // The routine began at frame 0 in the single step above, and these five steps bring it to
        // 5.
        Assert.Equal(5, fsm.n_StateFrame);
        Assert.Empty(rig.Log);
    }

    [Theory]
    [InlineData(CharacterState.Idle)]
    [InlineData(CharacterState.MoveFront)]
    [InlineData(CharacterState.MoveRight)]
    [InlineData(CharacterState.MoveLeft)]
    [InlineData(CharacterState.Fever)]
    public void Setting_the_same_state_again_restarts_its_routine(CharacterState state)
    {
        var rig = new Rig();
        var fsm = rig.Fsm;
        fsm.SetState(state);
        rig.Host.Step(6);
        var running = fsm.CurrentRoutine;
        int starts = fsm.n_RoutineStarts;
        // Six steps give 5, because the first one only starts the routine at frame 0.
        Assert.Equal(5, fsm.n_StateFrame);

        fsm.SetState(state);
        rig.Host.Step();

        Assert.NotSame(running, fsm.CurrentRoutine);
        // The old routine must have ended, not just been replaced, or two would drive the
        // character together.
        Assert.True(running!.IsFinished);
        Assert.Equal(starts + 1, fsm.n_RoutineStarts);
        Assert.Equal(0, fsm.n_StateFrame);
        Assert.Equal((int)state, rig.Animator.GetInteger("state"));
    }

    [Theory]
    [InlineData(CharacterState.Ready)]
    [InlineData(CharacterState.Success)]
    [InlineData(CharacterState.Max)]
    public void A_state_without_a_routine_holds_quietly_until_another_is_set(CharacterState state)
    {
        var rig = new Rig();
        var fsm = rig.Fsm;
        fsm.SetState(state);
        rig.Host.Step(10);
        Assert.Null(fsm.CurrentRoutine);
        Assert.Equal((int)state, rig.Animator.GetInteger("state"));

        // Ten frames without a routine must not stop the machine from listening: the next state
        // has to bring exactly one start.
        int starts = fsm.n_RoutineStarts;
        fsm.SetState(CharacterState.MoveLeft);
        rig.Host.Step();
        Assert.NotNull(fsm.CurrentRoutine);
        Assert.Equal(starts + 1, fsm.n_RoutineStarts);
        Assert.Empty(rig.Log);
    }

    [Fact]
    public void Waking_again_starts_over_in_Idle()
    {
        var rig = new Rig();
        rig.Fsm.SetState(CharacterState.Fever);
        rig.Host.Step(3);
        rig.Object.SetActive(false);
        // Switching the object off drops the routine at once, without a frame in between.
        Assert.Null(rig.Fsm.CurrentRoutine);

        rig.Object.SetActive(true);
        // No step follows SetActive(true), so waking itself has to reset the state and the
        // animator and start the Idle routine.
        Assert.Equal(CharacterState.Idle, rig.Fsm.state);
        Assert.Equal(0, rig.Animator.GetInteger("state"));
        Assert.NotNull(rig.Fsm.CurrentRoutine);
    }

    [Fact]
    public void The_plain_machine_restarts_its_one_frame_Idle_every_frame()
    {
        var host = new HeadlessHost(new WorldOptions());
        var go = host.World.CreateObject("Figure");
        var fsm = go.AddComponent<FSMBase>();
        host.Step();
        var seen = new HashSet<Coroutine>();
        for (int i = 0; i < 5; i++)
        {
            host.Step();
            var current = fsm.CurrentRoutine;
            Assert.NotNull(current);
            // Add returns false for a routine already in the set, so one that lasts into a later
            // frame fails here.
            Assert.True(seen.Add(current!), "the same Idle routine was still running a frame later");
        }
    }

    [Theory]
    [InlineData(new[] { 5, 3, 9, 2 }, 9)]
    [InlineData(new[] { 7, 7 }, 7)]
    [InlineData(new[] { -4 }, 0)]
    public void BestTimeCheck_keeps_the_largest_time(int[] times, int best)
    {
        var pm = new PlayerManager();
        // With 5, 3, 9, 2 the best goes to 5, stays, goes to 9 and stays. A lone -4 leaves the
        // starting 0, since it is not larger.
        foreach (var t in times) pm.BestTimeCheck(t);
        Assert.Equal(best, pm.BestTime);
    }
}
