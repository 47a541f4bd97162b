namespace Hod.Engine;

/// <summary>
/// What drives an <see cref="Animator"/>: content supplies one (a procedural walk, a bounce) that reads
/// the animator's parameters each frame, consumes its triggers and moves the object's parts.
/// </summary>
public interface IAnimationController
{
    /// <summary>Once per frame, after the game's Update; <paramref name="deltaTime"/> is scaled by <see cref="Animator.Speed"/>.</summary>
    void Update(Animator animator, float deltaTime);
}
