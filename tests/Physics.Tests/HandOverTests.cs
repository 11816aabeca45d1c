using System.Collections;
using System.Numerics;
using Engine;

namespace Physics.Tests;

/// <summary>The ball's round trip through a catch: trigger contact, collider off, held kinematic under the player,
/// released and launched again, all with the engine pieces the game uses.</summary>
public class HandOverTests
{
    [Fact]
    public void Caught_ball_rides_with_its_holder_and_a_release_launches_it_from_his_hands()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        BoxCollider player = scene.Box("Player", new Vector3(0f, 1f, 6f), new Vector3(1f, 2f, 1f), trigger: true);
        Rigidbody ball = scene.Ball(new Vector3(0f, 1f, 0f));
        Catcher catcher = ball.SceneObject.AddComponent<Catcher>();
        ball.Velocity = new Vector3(0f, 3f, 8f);

        scene.Steps(60);
        Assert.Same(player.Transform, ball.Transform.Parent);
        Assert.True(ball.IsKinematic);
        Assert.Equal(1, catcher.Catches);

        // The holder runs on; the held ball goes with him, its collider off, and nothing sees it.
        for (int i = 0; i < 20; i++)
        {
            player.Transform.Position += new Vector3(0.1f, 0f, 0f);
            scene.Steps(1);
        }

        Assert.Equal(new Vector3(2f, 1.2f, 6.3f), ball.Position, new Vector3Tolerance(1e-3f));
        Assert.True(scene.Physics.Raycast(new Vector3(2f, 5f, 6.3f), -Vector3.UnitY, out RaycastHit hit, triggers: TriggerHits.Ignore));
        Assert.Equal("Ground", hit.Collider.Name);

        // Release: unparent, dynamic, collider on, launched from where he holds it.
        ball.Transform.SetParent(null);
        ball.IsKinematic = false;
        ball.GetComponent<SphereCollider>()!.Enabled = true;
        player.Enabled = false;
        ball.Velocity = new Vector3(0f, 4f, -6f);
        scene.Steps(1);

        Assert.Equal(2f, ball.Position.X, 3);
        Assert.Equal(6.3f - (6f * PhysicsScene.Step), ball.Position.Z, 3);
        Assert.Equal(1, catcher.Catches);
    }

    private sealed class Catcher : Component, ITriggerListener
    {
        public int Catches { get; private set; }

        public void OnTriggerBegin(Collider other)
        {
            Catches++;
            GetComponent<SphereCollider>()!.Enabled = false;
            StartRoutine(AttachAtEndOfFrame(other.Transform));
        }

        private IEnumerator AttachAtEndOfFrame(Transform holder)
        {
            yield return Wait.EndOfFrame;
            Rigidbody rb = GetComponent<Rigidbody>()!;
            rb.IsKinematic = true;
            rb.Velocity = Vector3.Zero;
            Transform.SetParent(holder);
            Transform.LocalPosition = new Vector3(0f, 0.2f, 0.3f);
        }
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        public int GetHashCode(Vector3 obj) => 0;
    }
}
