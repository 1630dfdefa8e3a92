namespace Tovra.Engine.Physics;

/// <summary>
/// Code that must act inside the solver's substeps (wheel forces as impulses), registered with
/// <see cref="PhysicsWorld.AddSubStepper"/>. Runs on the main thread during the world step.
/// </summary>
public interface IPhysicsSubStep
{
    void OnPhysicsSubStep(float dt);
}
