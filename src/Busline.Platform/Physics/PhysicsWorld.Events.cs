using System.Numerics;
using Busline.Platform.Scenes;

namespace Busline.Platform.Physics;

// Trigger and collision events, delivered after the step to the components of both objects.
public sealed partial class PhysicsWorld
{
    public void DispatchEvents()
    {
        int enters = _enters.Count, leaves = _leaves.Count, contacts = _contacts.Count;
        // First what went since the last step: a collider hidden and shown again in place leaves
        // with its old self before its new self enters.
        int gone = _goneLeaves.Count;
        for (int i = 0; i < gone; i++)
        {
            var (stays, went) = _goneLeaves[i];
            SendTrigger(stays, went, enter: false, otherMayBeGone: true);
        }
        // A handler that hides something queues more; they go out after the next step.
        _goneLeaves.RemoveRange(0, gone);
        for (int i = 0; i < enters; i++)
        {
            var (a, b) = _enters[i];
            SendTrigger(a, b, enter: true);
            SendTrigger(b, a, enter: true);
        }
        for (int i = 0; i < leaves; i++)
        {
            var (a, b) = _leaves[i];
            SendTrigger(a, b, enter: false);
            SendTrigger(b, a, enter: false);
        }
        for (int i = 0; i < contacts; i++)
        {
            var c = _contacts[i];
            SendCollision(c.A, c.B, c.RelativeVelocity, c.Point);
            SendCollision(c.B, c.A, -c.RelativeVelocity, c.Point);
        }
        _enters.Clear();
        _leaves.Clear();
        _contacts.Clear();
    }

    private bool IsLive(ColliderEntry ce) => _colliders.TryGetValue(ce.Collider, out var now) && now == ce;

    private void SendTrigger(ColliderEntry self, ColliderEntry other, bool enter, bool otherMayBeGone = false)
    {
        if (!IsLive(self) || (!otherMayBeGone && !IsLive(other))) return;
        var obj = self.Collider.Owner;
        var kind = enter ? Delivery.Enter : Delivery.Leave;
        Deliver(obj, other.Collider, default, kind);
        var bodyObj = self.Attached?.Component?.Owner;
        if (bodyObj != null && bodyObj != obj) Deliver(bodyObj, other.Collider, default, kind);
    }

    private void SendCollision(ColliderEntry self, ColliderEntry other, Vector3 relativeVelocity, Vector3 point)
    {
        if (!IsLive(self) || !IsLive(other)) return;
        var collision = new Collision(other.Collider, relativeVelocity, point);
        var obj = self.Collider.Owner;
        Deliver(obj, other.Collider, collision, Delivery.Hit);
        var bodyObj = self.Attached?.Component?.Owner;
        if (bodyObj != null && bodyObj != obj) Deliver(bodyObj, other.Collider, collision, Delivery.Hit);
    }

    /// <summary>
    /// Sends an event to every component of an active object, as an engine does: disabled scripts
    /// hear it too, so that they can switch themselves on in response.
    /// </summary>
    private enum Delivery { Enter, Leave, Hit }

    private void Deliver(SceneObject obj, Collider other, in Collision collision, Delivery kind)
    {
        if (!obj.IsLive || !obj.ActiveInHierarchy) return;
        int start = _deliverScratch.Count;
        _deliverScratch.AddRange(obj.Components);
        int end = _deliverScratch.Count;
        for (int i = start; i < end; i++)
        {
            var comp = _deliverScratch[i];
            if (!comp.Loaded || comp.IsDestroyed || comp.Owner != obj) continue;
            try
            {
                if (kind == Delivery.Hit) comp.DeliverCollision(collision);
                else if (kind == Delivery.Enter) comp.DeliverTriggerEnter(other);
                else comp.DeliverTriggerLeave(other);
            }
            catch (Exception ex) { _game.ReportError(ex, comp); }
        }
        _deliverScratch.RemoveRange(start, end - start);
    }
}
