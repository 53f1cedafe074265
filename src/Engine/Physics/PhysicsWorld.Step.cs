/*
 * Advances the rigid bodies by one fixed step and tells listeners what touched. FixedStep drives
 * it in a set order: read transforms, move the bodies, solve contacts body by body, look for
 * trigger overlaps, then send the events. Touches are queued in _events when found and listener
 * code runs only in the last stage, so the loops over bodies and colliders are finished before a
 * listener can change those lists. Two PairSet tables hold the touching pairs with a step stamp,
 * which tells a new touch from a lasting or a lost one. The scratch lists are shared between
 * stages, so stages must run one after another.
 */
using System.Numerics;

namespace Salvo.Engine;

/// <summary>The physics step: rigid bodies, their contacts, and trigger overlaps, with the calls they raise.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Pushing a body out of one collider can push it into another, so SolveContacts repeats up to
    /// this many passes and stops sooner when a pass finds no overlap.
    /// </summary>
    private const int ContactIterations = 3;
    private const int StepsBeforeSleep = 10;
    /// <summary>
    /// In radians per second. Integrate scales a faster spin down to this and keeps its axis.
    /// </summary>
    private const float MaxAngularSpeed = 50f;

    // Made with room for a busy fight (bodies, contact events, touching pairs), so they do not grow mid-fight.
    private readonly List<Rigidbody> _bodies = new(512);
    /// <summary>
    /// Shared by the wake, contact and trigger loops. It is cleared before each collection, so code
    /// inside a loop over it must not collect again.
    /// </summary>
    private readonly List<Collider> _near = new(64);
    private readonly PairSet _triggerPairs = new();
    private readonly PairSet _contactPairs = new();
    private readonly List<PhysicsEvent> _events = new(256);
    private readonly List<Collision> _collisionPool = new(32);
    private readonly List<Component> _listenerScratch = new(16);
    private readonly List<Collider> _bodyColliderScratch = new(16);
    /// <summary>
    /// Goes up by one each step and is 1 in the first, while StampOf answers -1 for a pair it does
    /// not know.
    /// </summary>
    private int _pairStamp;

    private enum EventKind
    {
        TriggerEnter,
        TriggerStay,
        TriggerExit,
        ContactBegin,
    }

    /// <summary>
    /// One struct serves all kinds: Point, Normal and RelativeVelocity are filled for ContactBegin
    /// and left at zero for trigger events. Normal is the direction in which A is pushed away from
    /// B.
    /// </summary>
    private struct PhysicsEvent
    {
        public EventKind Kind;
        public Collider A;
        public Collider B;
        public Vector3 Point;
        public Vector3 Normal;
        public Vector3 RelativeVelocity;
    }

    public int BodyCount => _bodies.Count;

    /// <summary>
    /// A body already in this world is left as it is. Colliders registered before their body are
    /// attached here, and those registered later find an enabled body in Register, so the two can
    /// be switched on in either order.
    /// </summary>
    internal void AddBody(Rigidbody body)
    {
        if (body.Owner == this)
        {
            return;
        }

        body.Owner = this;
        _bodies.Add(body);
        // A pooled body (a shell case) is switched on again and again: its colliders are gathered into a kept list.
        List<Collider> found = _bodyColliderScratch;
        found.Clear();
        body.Object.GetComponentsInChildren(found);
        for (int i = 0; i < found.Count; i++)
        {
            Collider c = found[i];
            // A collider under a nested body belongs to that body, and one not registered in this
            // world is left for Register to attach.
            if (c.Owner == this && c.Object.GetComponentInParent<Rigidbody>() == body)
            {
                body.Attach(c);
            }
        }

        found.Clear();
    }

    internal void RemoveBody(Rigidbody body)
    {
        if (body.Owner != this)
        {
            return;
        }

        body.Owner = null;
        _bodies.Remove(body);
        // Runs backwards so that an entry leaving the list on Detach does not shift those still to
        // be visited.
        for (int i = body.Colliders.Count - 1; i >= 0; i--)
        {
            body.Detach(body.Colliders[i]);
        }
    }

    /// <summary>
    /// Needs dt above zero, because a kinematic body's velocity is its distance moved divided by
    /// dt.
    /// </summary>
    public override void FixedStep(float dt)
    {
        SyncTransforms();
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody b = _bodies[i];
            // LastPosition was stored during the previous step, so a difference means something
            // has moved the body since then, and a sleeping body must take part again. Only the
            // position is compared, not the rotation.
            if (b.Transform.Position != b.LastPosition && !b.IsKinematic)
            {
                b.WakeUp();
            }

            if (b.IsKinematic)
            {
                MoveKinematic(b, dt);
            }
            else if (!b.IsSleeping)
            {
                Integrate(b, dt);
            }
        }

        // A second loop, because contacts must be tested with all bodies already at their new
        // places; solving inside the first loop would test some bodies against others that had not
        // moved yet.
        int stamp = ++_pairStamp;
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody b = _bodies[i];
            if (!b.IsKinematic && !b.IsSleeping)
            {
                SolveContacts(b, stamp);
                CheckSleep(b);
            }

            // Stored for sleeping and kinematic bodies too: the next step compares against it to
            // wake bodies and to work out kinematic velocity.
            b.LastPosition = b.Transform.Position;
        }

        // Contacts are dropped without an event, hence the null. Trigger pairs are dropped only
        // after FindTriggers has stamped the ones that still overlap, otherwise lasting overlaps
        // would be reported as exits.
        _contactPairs.DropStale(stamp, null, this);
        FindTriggers(stamp);
        _triggerPairs.DropStale(stamp, _events, this);
        Dispatch();
    }

    /// <summary>
    /// Gravity, drag and constraints play no part here. A requested position or rotation is used
    /// once and then cleared, so the body stays put until the next request.
    /// </summary>
    private void MoveKinematic(Rigidbody b, float dt)
    {
        Transform t = b.Transform;
        if (b.KinematicTarget is Vector3 target)
        {
            t.Position = target;
            b.KinematicTarget = null;
        }

        if (b.KinematicRotation is Quaternion rot)
        {
            t.Rotation = rot;
            b.KinematicRotation = null;
        }

        // The velocity comes from the distance covered since the last step, so 0.1 m in 0.02 s
        // gives 5 m/s, and no movement gives zero. Resolve reads it to let a moving platform push
        // or carry what it touches.
        b.SetVelocityQuietly((t.Position - b.LastPosition) / dt);
        b.RefreshColliders();
        if (t.Position != b.LastPosition)
        {
            WakeTouched(b);
        }
    }

    /// <summary>A moving kinematic body wakes the sleeping bodies it runs into, so they are pushed rather than passed through.</summary>
    private void WakeTouched(Rigidbody k)
    {
        for (int ci = 0; ci < k.Colliders.Count; ci++)
        {
            Collider mine = k.Colliders[ci];
            if (!CollectAround(mine))
            {
                continue;
            }

            for (int ni = 0; ni < _near.Count; ni++)
            {
                Collider other = _near[ni];
                Rigidbody? ob = other.AttachedRigidbody;
                if (ob != null && ob.IsSleeping && !ob.IsKinematic && Solid(mine, other, k) && ShapeMath.Overlaps(mine.Shape, other.Shape))
                {
                    ob.WakeUp();
                }
            }
        }
    }

    /// <summary>Fills the scratch list with the colliders near a solid, enabled collider; false for a trigger or a disabled one.</summary>
    private bool CollectAround(Collider mine)
    {
        if (mine.IsTrigger || !mine.IsActiveAndEnabled)
        {
            return false;
        }

        _near.Clear();
        CollectNear(mine.Shape.Bounds, _near);
        return true;
    }

    /// <summary>Whether another collider stands in the way of one of a body's colliders.</summary>
    private bool Solid(Collider mine, Collider other, Rigidbody body)
        => !other.IsTrigger && other.AttachedRigidbody != body && other.Object != mine.Object && LayersCollide(mine.Object.Layer, other.Object.Layer);

    /// <summary>
    /// Updates velocity first and then moves by the new velocity. Forces, drag, the spin limit and
    /// frozen axes are applied in that order.
    /// </summary>
    private void Integrate(Rigidbody b, float dt)
    {
        Vector3 v = b.Velocity;
        if (b.UseGravity)
        {
            v += Gravity * dt;
        }

        v += b.PendingAcceleration * dt;
        // Drag 2 with a step of 0.02 s keeps 0.96 of the speed. The clamp makes a very large drag
        // stop the body instead of turning it round.
        v *= Math.Clamp(1f - (b.Drag * dt), 0f, 1f);
        Vector3 w = b.AngularVelocity + (b.PendingAngularAcceleration * dt);
        w *= Math.Clamp(1f - (b.AngularDrag * dt), 0f, 1f);
        float ws = w.Length();
        if (ws > MaxAngularSpeed)
        {
            w *= MaxAngularSpeed / ws;
        }

        // Pending accelerations last for one step; left in place they would be added again in the
        // next.
        b.PendingAcceleration = Vector3.Zero;
        b.PendingAngularAcceleration = Vector3.Zero;
        RigidbodyConstraints k = b.Constraints;
        // Frozen after all forces are added, so gravity or a push cannot leave speed on a blocked
        // axis.
        v = Freeze(v, k, RigidbodyConstraints.FreezePositionX, RigidbodyConstraints.FreezePositionY, RigidbodyConstraints.FreezePositionZ);
        w = Freeze(w, k, RigidbodyConstraints.FreezeRotationX, RigidbodyConstraints.FreezeRotationY, RigidbodyConstraints.FreezeRotationZ);
        b.SetVelocityQuietly(v);
        b.SetAngularVelocityQuietly(w);

        Transform t = b.Transform;
        t.Position += v * dt;
        if (w != Vector3.Zero)
        {
            float angle = w.Length() * dt;
            // The zero check above keeps this division valid. Multiplying the spin on the left
            // turns the body about world axes, and normalising stops rounding errors from building
            // up over many steps.
            Quaternion spin = Quaternion.CreateFromAxisAngle(w / w.Length(), angle);
            t.Rotation = Quaternion.Normalize(spin * t.Rotation);
        }

        b.RefreshColliders();
    }

    private static Vector3 Freeze(Vector3 v, RigidbodyConstraints k, RigidbodyConstraints x, RigidbodyConstraints y, RigidbodyConstraints z)
    {
        if ((k & x) != 0)
        {
            v.X = 0;
        }

        if ((k & y) != 0)
        {
            v.Y = 0;
        }

        if ((k & z) != 0)
        {
            v.Z = 0;
        }

        return v;
    }

    /// <summary>
    /// Each overlap is resolved as soon as it is found, so later pairs in the same pass already see
    /// the moved body and its changed velocity.
    /// </summary>
    private void SolveContacts(Rigidbody b, int stamp)
    {
        for (int iter = 0; iter < ContactIterations; iter++)
        {
            bool any = false;
            for (int ci = 0; ci < b.Colliders.Count; ci++)
            {
                Collider mine = b.Colliders[ci];
                if (!CollectAround(mine))
                {
                    continue;
                }

                for (int ni = 0; ni < _near.Count; ni++)
                {
                    Collider other = _near[ni];
                    if (!Solid(mine, other, b))
                    {
                        continue;
                    }

                    if (!ShapeMath.Penetration(mine.Shape, other.Shape, out float depth, out Vector3 n, out Vector3 point))
                    {
                        continue;
                    }

                    any = true;
                    Vector3 relative = Resolve(b, mine, other, depth, n);
                    // Later passes meet the same pairs again with velocities already corrected, so
                    // only the first reports a contact. A pair first met in a later pass is
                    // reported in the next step if it still overlaps.
                    if (iter == 0)
                    {
                        NoteContact(mine, other, b, stamp, point, n, relative);
                    }
                }
            }

            if (!any)
            {
                break;
            }
        }
    }

    /// <summary>Separates a body from another collider and applies bounce and friction; returns the speed of approach.</summary>
    private Vector3 Resolve(Rigidbody b, Collider mine, Collider other, float depth, Vector3 n)
    {
        Rigidbody? ob = other.AttachedRigidbody;
        // Anything else, whether scenery, a kinematic body or a disabled one, counts as immovable:
        // its inverse mass is 0 and it receives no push.
        bool otherDynamic = ob != null && !ob.IsKinematic && ob.IsActiveAndEnabled;
        float invA = 1f / b.Mass;
        float invB = otherDynamic ? 1f / ob!.Mass : 0f;
        // The lighter body moves further. With masses 1 and 3 the share is 1 / (1 + 1/3) = 0.75,
        // so this body takes three quarters of the depth and the other one quarter; against an
        // immovable collider the share is 1.
        float share = invA / (invA + invB);
        b.Transform.Position += n * (depth * share);
        b.RefreshColliders();
        if (otherDynamic)
        {
            ob!.Transform.Position -= n * (depth * (1f - share));
            ob.RefreshColliders();
        }

        Vector3 vb = ob != null ? ob.Velocity : Vector3.Zero;
        // Velocity as seen from the other collider, before this call's impulse. It is returned
        // whole, sideways part included, and becomes the RelativeVelocity of the contact event.
        Vector3 rel = b.Velocity - vb;
        float vn = Vector3.Dot(rel, n);
        // The normal points towards this body, so a negative value means approach. Bodies already
        // parting are only separated; an impulse here would pull them together.
        if (vn >= 0f)
        {
            return rel;
        }

        PhysicsMaterial ma = mine.EffectiveMaterial;
        PhysicsMaterial mb = other.EffectiveMaterial;
        float e = -vn < BounceThreshold ? 0f : PhysicsMaterial.Combine(ma.Bounciness, mb.Bounciness, ma.BounceCombine, mb.BounceCombine);
        float mu = PhysicsMaterial.Combine(ma.Friction, mb.Friction, ma.FrictionCombine, mb.FrictionCombine);
        // For mass 2 hitting a fixed floor at 4 m/s with bounce 0.5, vn is -4 and j is 1.5 * 4 /
        // 0.5 = 12. That changes the speed by 12 * 0.5 = 6, so the body leaves at 2 m/s.
        float j = -(1f + e) * vn / (invA + invB);
        Vector3 tangent = rel - (n * vn);
        float tl = tangent.Length();
        Vector3 frictionImpulse = Vector3.Zero;
        if (tl > 1e-6f)
        {
            // Friction grows with the normal impulse but is capped at what ends the slide, so it
            // cannot reverse it. With mass 2, j 12 and friction 0.6 the limit is 7.2; a slide of 3
            // m/s needs only 3 / 0.5 = 6 and stops.
            float jt = MathF.Min(mu * j, tl / (invA + invB));
            frictionImpulse = tangent / tl * jt;
        }

        Vector3 impulse = (n * j) - frictionImpulse;
        b.SetVelocityQuietly(b.Velocity + (impulse * invA));
        // Contacts add no spin, they only damp it: friction 0.5 keeps 0.9 of the spin for each
        // resolved approach, and the floor of 0 prevents reversal at high friction.
        b.SetAngularVelocityQuietly(b.AngularVelocity * MathF.Max(0f, 1f - (mu * 0.2f)));
        if (otherDynamic)
        {
            ob!.WakeUp();
            ob.SetVelocityQuietly(ob.Velocity - (impulse * invB));
        }

        return rel;
    }

    /// <summary>
    /// Needs StepsBeforeSleep quiet steps in a row, since one lively step sets the count back to 0.
    /// A body without spin is quiet below 0.1 m/s at the default threshold, as 0.5 * 0.1 * 0.1 =
    /// 0.005.
    /// </summary>
    private void CheckSleep(Rigidbody b)
    {
        float energy = 0.5f * (b.Velocity.LengthSquared() + b.AngularVelocity.LengthSquared() * 0.1f);
        if (energy < SleepThreshold)
        {
            if (++b.QuietSteps >= StepsBeforeSleep)
            {
                b.Sleep();
            }
        }
        else
        {
            b.QuietSteps = 0;
        }
    }

    /// <summary>
    /// Two awake bodies that touch both get here in the same step, but the pair's key ignores
    /// order, so the second Touch returns false and one event is queued.
    /// </summary>
    private void NoteContact(Collider mine, Collider other, Rigidbody body, int stamp, Vector3 point, Vector3 normal, Vector3 relative)
    {
        if (_contactPairs.Touch(mine, other, stamp, body))
        {
            _events.Add(new PhysicsEvent { Kind = EventKind.ContactBegin, A = mine, B = other, Point = point, Normal = normal, RelativeVelocity = relative });
        }
    }

    /// <summary>
    /// Runs over every registered trigger whether or not bodies sleep, so a body resting inside a
    /// trigger keeps its pair and goes on raising stay events.
    /// </summary>
    private void FindTriggers(int stamp)
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider t = _colliders[i];
            if (!t.IsTrigger)
            {
                continue;
            }

            _near.Clear();
            CollectNear(t.Shape.Bounds, _near);
            for (int ni = 0; ni < _near.Count; ni++)
            {
                Collider c = _near[ni];
                // Parts of one object or one body do not trigger each other. The exact overlap
                // test comes last because it costs more than the other checks.
                if (c == t || c.Object == t.Object || (c.AttachedRigidbody != null && c.AttachedRigidbody == t.AttachedRigidbody)
                    || !LayersCollide(t.Object.Layer, c.Object.Layer) || !ShapeMath.Overlaps(t.Shape, c.Shape))
                {
                    continue;
                }

                // Two overlapping triggers find each other once from each side. Without this check
                // the second find would add a stay event right after the enter event of the same
                // step.
                int before = _triggerPairs.StampOf(t, c);
                if (before == stamp)
                {
                    continue;
                }

                bool isNew = _triggerPairs.Touch(t, c, stamp, null);
                _events.Add(new PhysicsEvent { Kind = isNew ? EventKind.TriggerEnter : EventKind.TriggerStay, A = t, B = c });
            }
        }
    }

    internal void QueueTriggerExit(Collider a, Collider b)
    {
        _events.Add(new PhysicsEvent { Kind = EventKind.TriggerExit, A = a, B = b });
    }

    private void Dispatch()
    {
        // Listeners may enable, disable or destroy colliders; the queue is copied out first.
        int count = _events.Count;
        // The count is fixed before the loop, so events queued by a listener are not sent in this
        // round.
        for (int i = 0; i < count; i++)
        {
            PhysicsEvent e = _events[i];
            if (e.Kind == EventKind.ContactBegin)
            {
                SendCollision(e.A, e.B, e.Point, e.Normal, e.RelativeVelocity);
                // The other side gets the same contact seen from its own place, so normal and
                // relative velocity change sign.
                SendCollision(e.B, e.A, e.Point, -e.Normal, -e.RelativeVelocity);
            }
            else
            {
                SendTrigger(e.Kind, e.A, e.B);
                SendTrigger(e.Kind, e.B, e.A);
            }
        }

        // Removes only what was sent; events queued meanwhile move to the front and go out with
        // the next dispatch.
        _events.RemoveRange(0, count);
    }

    /// <summary>
    /// Tells the collider's own object and then the body's object if that is a different one, so a
    /// script beside the body hears about colliders on child objects.
    /// </summary>
    private void SendTrigger(EventKind kind, Collider self, Collider other)
    {
        SendTriggerTo(self.Object, kind, other);
        Rigidbody? body = self.AttachedRigidbody;
        if (body != null && body.Object != self.Object)
        {
            SendTriggerTo(body.Object, kind, other);
        }
    }

    private void SendTriggerTo(SceneObject o, EventKind kind, Collider other)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        TakeListeners(o);

        for (int i = 0; i < _listenerScratch.Count; i++)
        {
            // Tested just before each call, so a listener disabled by an earlier one in the same
            // round is passed over.
            if (_listenerScratch[i] is not ITriggerListener listener || !_listenerScratch[i].IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter:
                        listener.OnTriggerEnter(other);
                        break;
                    case EventKind.TriggerStay:
                        listener.OnTriggerStay(other);
                        break;
                    default:
                        listener.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception ex)
            {
                // A listener that throws is logged and the loop goes on, so the remaining
                // listeners and events are still served.
                EngineLog.Exception(ex, "trigger call of " + _listenerScratch[i].GetType().Name + " on " + o.Name);
            }
        }

        _listenerScratch.Clear();
    }

    // The object's components as they stand before the calls: a listener may add or remove components during its call.
    private void TakeListeners(SceneObject o)
    {
        _listenerScratch.Clear();
        for (int i = 0; i < o.ComponentCount; i++)
        {
            _listenerScratch.Add(o.GetComponentAt(i));
        }
    }

    /// <summary>
    /// The record is passed by reference through both calls, so the collider's object and the
    /// body's object share one. It goes back to the pool only after both are done.
    /// </summary>
    private void SendCollision(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relative)
    {
        Collision? collision = null;
        SendCollisionTo(self.Object, self, other, point, normal, relative, ref collision);
        Rigidbody? body = self.AttachedRigidbody;
        if (body != null && body.Object != self.Object)
        {
            SendCollisionTo(body.Object, self, other, point, normal, relative, ref collision);
        }

        if (collision != null)
        {
            _collisionPool.Add(collision);
        }
    }

    private void SendCollisionTo(SceneObject o, Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relative, ref Collision? collision)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        TakeListeners(o);

        for (int i = 0; i < _listenerScratch.Count; i++)
        {
            if (_listenerScratch[i] is not ICollisionListener listener || !_listenerScratch[i].IsActiveAndEnabled)
            {
                continue;
            }

            // Taken only when a listener is found, so contacts nobody listens to use no record.
            if (collision == null)
            {
                // Collision records are reused: a listener reads one during its call and keeps none.
                int last = _collisionPool.Count - 1;
                if (last >= 0)
                {
                    collision = _collisionPool[last];
                    _collisionPool.RemoveAt(last);
                }
                else
                {
                    collision = new Collision();
                }

                collision.ThisCollider = self;
                collision.Collider = other;
                collision.Point = point;
                collision.Normal = normal;
                collision.RelativeVelocity = relative;
            }

            try
            {
                listener.OnCollisionEnter(collision);
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, "collision call of " + _listenerScratch[i].GetType().Name + " on " + o.Name);
            }
        }

        _listenerScratch.Clear();
    }

    /// <summary>Touching pairs of colliders with the step they were last seen in.</summary>
    private sealed class PairSet
    {
        /// <summary>
        /// Maps a pair's key to its position in _pairs. Both must change together, or a lookup
        /// would reach the wrong pair.
        /// </summary>
        private readonly Dictionary<long, int> _index = new(256);
        private readonly List<Pair> _pairs = new(256);

        private struct Pair
        {
            public Collider A;
            public Collider B;
            public Rigidbody? Body;
            public int Stamp;
        }

        public int StampOf(Collider a, Collider b)
            => _index.TryGetValue(Key(a, b), out int i) ? _pairs[i].Stamp : -1;

        /// <summary>Marks the pair seen in this step; true when it is new.</summary>
        public bool Touch(Collider a, Collider b, int stamp, Rigidbody? body)
        {
            long key = Key(a, b);
            if (_index.TryGetValue(key, out int i))
            {
                // Pair is a struct, so this is a copy and must be written back for the new stamp
                // to count. The stored Body stays the one from the first touch.
                Pair p = _pairs[i];
                p.Stamp = stamp;
                _pairs[i] = p;
                return false;
            }

            _index[key] = _pairs.Count;
            _pairs.Add(new Pair { A = a, B = b, Body = body, Stamp = stamp });
            return true;
        }

        /// <summary>Forgets pairs not seen in this step (a sleeping body keeps its contacts); trigger pairs queue their exit.</summary>
        public void DropStale(int stamp, List<PhysicsEvent>? exits, PhysicsWorld world)
        {
            for (int i = _pairs.Count - 1; i >= 0; i--)
            {
                Pair p = _pairs[i];
                // A sleeping body is not solved, so its contacts get no new stamp; keeping them
                // avoids a second begin event when it wakes. The exception ends once the body or
                // either collider leaves the world. Trigger pairs have no Body and so are dropped
                // as soon as they are not seen.
                if (p.Stamp == stamp || (p.Body != null && p.Body.IsSleeping && p.Body.Owner == world && p.A.Owner == world && p.B.Owner == world))
                {
                    continue;
                }

                if (exits != null)
                {
                    world.QueueTriggerExit(p.A, p.B);
                }

                _index.Remove(Key(p.A, p.B));
                int last = _pairs.Count - 1;
                // The last pair fills the gap, so nothing else has to shift. Going backwards, that
                // pair has already been checked, and its index entry must follow it to the new
                // position.
                if (i != last)
                {
                    Pair moved = _pairs[last];
                    _pairs[i] = moved;
                    _index[Key(moved.A, moved.B)] = i;
                }

                _pairs.RemoveAt(last);
            }
        }

        private static long Key(Collider a, Collider b)
        {
            // Ordering the ids makes the key the same from both sides: colliders 7 and 3 give 3 in
            // the upper half and 7 in the lower, as do 3 and 7.
            int lo = Math.Min(a.Id, b.Id);
            int hi = Math.Max(a.Id, b.Id);
            return ((long)lo << 32) | (uint)hi;
        }
    }
}
