namespace Engine;

/// <summary>Runs at step 3 of each physics step, after the components' physics steps: the physics world
/// step and the delivery of its contacts.</summary>
public interface IPhysicsStepSystem
{
    void PhysicsStep(float step);
}

/// <summary>Runs at step 6 of the frame (tweens).</summary>
public interface IFrameSystem
{
    void FrameUpdate(FrameTime time);
}

/// <summary>Runs at step 8 of the frame (the window backend draws here).</summary>
public interface IDrawSystem
{
    void Draw(World world);
}

/// <summary>Told when the objects of a scene are about to go, before their destruction steps run.</summary>
public interface ISceneUnloadListener
{
    void SceneUnloading(Scene scene);
}
