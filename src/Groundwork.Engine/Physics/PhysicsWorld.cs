using Groundwork.Engine.Scene;

namespace Groundwork.Engine.Physics;

/// <summary>The physics world of one loaded scene.</summary>
public sealed class PhysicsWorld : IDisposable
{
    internal PhysicsWorld(GameScene scene) { Scene = scene; }

    public GameScene Scene { get; }

    internal void Step(float dt) { }
    internal void TriggerPass() { }
    public void Dispose() { }
}
