/*
 * Checks that an animator's parameters, triggers and current state reach its controller, and that
 * they are kept and copied when it has none. The nested stub controller records what it reads on
 * its updates, and the tests inspect it after stepping the harness.
 */
namespace Hod.Engine.Tests.Rendering;

public sealed class AnimatorTests
{
    private sealed class Bounce : IAnimationController
    {
        public int Deaths;
        public float LastSpeed;

        public void Update(Animator animator, float deltaTime)
        {
            LastSpeed = animator.GetFloat("Speed");
            // Consuming clears the trigger as it reports it, so over three steps a single death is
            // counted and the state is not started again.
            if (animator.ConsumeTrigger("Died"))
            {
                Deaths++;
                animator.Play("Dead");
            }
        }
    }

    [Fact]
    public void TheControllerReadsParametersAndConsumesTriggersOnce()
    {
        using GameHarness game = GameHarness.StartWith(_ => { });
        Animator a = new GameObject("Runner").AddComponent<Animator>();
        var bounce = new Bounce();
        a.Controller = bounce;
        a.SetFloat("Speed", 3.5f);
        a.SetTrigger("Died");
        game.Step(3);
        Assert.Equal(1, bounce.Deaths);
        Assert.Equal(3.5f, bounce.LastSpeed);
        Assert.Equal("Dead", a.CurrentStateName);
        Assert.False(a.IsTriggerSet("Died"));
        // The state starts during the first of the three steps, so only the two later ones add
        // time, about 2 / 120 s.
        Assert.InRange(a.StateTime, 1.5f / 120f, 2.5f / 120f);
    }

    [Fact]
    public void WithoutAControllerValuesAndTriggersAreKeptAndCopied()
    {
        using GameHarness game = GameHarness.StartWith(_ => { });
        Animator a = new GameObject("Marker").AddComponent<Animator>();
        a.SetBool("On", true);
        a.SetInteger("Stage", 2);
        a.SetTrigger("Go");
        a.Play("StageDone");
        game.Step();
        Assert.True(a.IsTriggerSet("Go"));
        a.ResetTrigger("Go");
        Assert.False(a.IsTriggerSet("Go"));
        Animator copy = Object.Instantiate(a);
        Assert.True(copy.GetBool("On"));
        Assert.Equal(2, copy.GetInteger("Stage"));
        Assert.Equal("StageDone", copy.CurrentStateName);
        Assert.Equal(0f, copy.GetFloat("Missing"));
        // Nothing has set this parameter before, so reading zero shows that NaN was not kept.
        a.SetFloat("Speed", float.NaN);
        Assert.Equal(0f, a.GetFloat("Speed"));
    }
}
