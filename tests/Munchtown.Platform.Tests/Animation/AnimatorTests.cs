/*
 * Checks how an animator feeds its controller: named parameters, its own clock, and when a pose is
 * evaluated at all. Walk stands in as the controller and writes down what it could read at each
 * evaluation, so the length of its list is the number of evaluations. The tests step a headless
 * host at 60 frames per second and compare that list with the animator's clock.
 */
namespace Munchtown.Platform.Tests.Animation;

public class AnimatorTests
{
    private sealed class Walk : AnimatorController
    {
        public readonly List<(bool Walking, float Speed, float Time)> Seen = new();
        private readonly bool _onlyPoses;
        public Walk(bool onlyPoses = false) : base("walk") => _onlyPoses = onlyPoses;
        public override bool OnlyPoses => _onlyPoses;
        public override void Evaluate(Animator animator, float deltaTime) =>
            Seen.Add((animator.GetBool("isWalking"), animator.GetFloat("walkSpeed"), animator.Time));
    }

    [Fact]
    public void Parameters_by_name_reach_the_controller_and_missing_ones_read_false_or_zero()
    {
        var host = TestWorld.Host();
        var walk = new Walk();
        var a = host.Engine.CreateObject("burger").Add(new Animator { Controller = walk });
        Assert.False(a.GetBool("isWalking"));
        Assert.Equal(0f, a.GetFloat("walkSpeed"));
        host.Step();
        a.SetBool("isWalking", true);
        a.SetFloat("walkSpeed", 2.5f);
        host.Step();
        // The parameters were set between the two frames, so the first entry still holds the
        // defaults and the second the new values.
        Assert.Equal((false, 0f), (walk.Seen[0].Walking, walk.Seen[0].Speed));
        Assert.Equal((true, 2.5f), (walk.Seen[1].Walking, walk.Seen[1].Speed));
        // The clock moves before the controller is evaluated: the second evaluation already reads
        // two frames of time.
        Assert.Equal(2f / 60f, walk.Seen[1].Time, 5);
    }

    [Fact]
    public void A_disabled_animator_holds_still_and_a_new_controller_restarts_the_clock()
    {
        var host = TestWorld.Host();
        var walk = new Walk();
        var a = host.Engine.CreateObject("burger").Add(new Animator { Controller = walk });
        host.Run(3);
        a.Enabled = false;
        host.Run(3);
        Assert.Equal(3, walk.Seen.Count);
        a.Enabled = true;
        var other = new Walk();
        a.Controller = other;
        Assert.Equal(0f, a.Time);
        host.Step();
        // The old controller's list stays at three, because the enabled animator now evaluates the
        // new one alone.
        Assert.Equal(3, walk.Seen.Count);
        Assert.Single(other.Seen);
        Assert.Equal(1f / 60f, other.Seen[0].Time, 5);
    }

    /// <summary>
    /// Evaluation is skipped when both conditions meet: no frames are drawn and the controller only
    /// poses. The clock must still reach 4/60 s in that case.
    /// </summary>
    [Theory]
    // draws frames, controller only poses, poses evaluated
    [InlineData(true, true, 4)]
    [InlineData(false, false, 4)]
    [InlineData(false, true, 0)]
    public void Where_nothing_draws_a_pose_that_is_only_a_look_is_left_out_but_the_clock_runs(bool drawsFrames, bool onlyPoses, int evaluated)
    {
        var host = new HeadlessHost(new EngineOptions { DrawsFrames = drawsFrames });
        var walk = new Walk(onlyPoses);
        var a = host.Engine.CreateObject("person").Add(new Animator { Controller = walk });
        host.Run(4);
        Assert.Equal(evaluated, walk.Seen.Count);
        Assert.Equal(4f / 60f, a.Time, 5);
    }
}
