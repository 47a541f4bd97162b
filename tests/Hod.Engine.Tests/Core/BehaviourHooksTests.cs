/*
 * Checks how the overrides in a behaviour class become the set of flags that
 * BehaviourHooksCache.For returns. The nested classes have empty bodies because only their types
 * are passed in; none is instantiated. One test pins the exact set for an inheritance chain, and
 * the other compares the whole enumeration with a class that overrides each hook.
 */
namespace Hod.Engine.Tests.Core;

public sealed class BehaviourHooksTests
{
    private class Base : Behaviour
    {
        protected override void Update() { }
        protected override void OnTriggerEnter(Collider other) { }
    }

    private sealed class Derived : Base
    {
        protected override void Start() { }

        // Hides nothing of the engine's: a method of the same name that does not override is no hook.
        public new void FixedUpdate() { }

        /// <summary>
        /// Takes no Collision parameter, so it overrides nothing and must not set a flag.
        /// </summary>
        public void OnCollisionEnter() { }
    }

    /// <summary>
    /// Must override a method for each single hook in the enumeration; a new flag without one here
    /// fails the test below.
    /// </summary>
    private sealed class Every : Behaviour
    {
        protected override void Awake() { }
        protected override void OnEnable() { }
        protected override void Start() { }
        protected override void Update() { }
        protected override void LateUpdate() { }
        protected override void FixedUpdate() { }
        protected override void OnGUI() { }
        protected override void OnDisable() { }
        protected override void OnDestroy() { }
        protected override void OnApplicationQuit() { }
        protected override void OnCollisionEnter(Collision collision) { }
        protected override void OnCollisionStay(Collision collision) { }
        protected override void OnCollisionExit(Collision collision) { }
        protected override void OnTriggerEnter(Collider other) { }
        protected override void OnTriggerStay(Collider other) { }
        protected override void OnTriggerExit(Collider other) { }
    }

    [Fact]
    public void HooksAreTheOverridesOfEveryClassBelowBehaviourAndNothingElse()
    {
        Assert.Equal(BehaviourHooks.Update | BehaviourHooks.OnTriggerEnter | BehaviourHooks.Start, BehaviourHooksCache.For(typeof(Derived)));
        Assert.Equal(BehaviourHooks.None, BehaviourHooksCache.For(typeof(Behaviour)));
    }

    [Fact]
    public void EveryHookOfTheEnumerationIsFoundByItsMethod()
    {
        BehaviourHooks all = BehaviourHooks.None;
        foreach (BehaviourHooks hook in Enum.GetValues<BehaviourHooks>())
        {
            // These two have no method of their own in Every, so they are left out of the expected
            // set.
            if (hook is not (BehaviourHooks.AnyCollision or BehaviourHooks.AnyTrigger))
                all |= hook;
        }
        Assert.Equal(all, BehaviourHooksCache.For(typeof(Every)));
    }
}
