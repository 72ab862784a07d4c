using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tidewell.Platform;

// What the rigid-body engine would otherwise allocate mid-race: bodies for standing colliders that start to move,
// and its own contact, arbiter and island storage, which only grows when the race first needs it.
public sealed partial class PhysicsWorld
{
    private const int SpareStandingBodies = 16;   // moved props and pads in a four-lane finale
    private const int WarmBodies = 12;            // bodies touching at once while the storage is sized
    private const int WarmArbiters = 512;         // contact pairs the arbiter table is sized for
    private const int BodyConnections = 8;        // bodies one body is joined to at once

    private readonly Stack<RigidBody> _spareBodies = new(SpareStandingBodies * 2);
    private float _defaultFriction, _defaultRestitution;

    /// <summary>
    /// Sizes the engine's storage by running a throwaway pile of bodies for a few steps, stacked, pulled apart and
    /// spread out (contacts, islands, arbiters all grow and stay grown), and parks the standing bodies moving
    /// colliders will take.
    /// </summary>
    private void WarmUp()
    {
        var ground = _world.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        ground.AddShape(new BoxShape(40f, 1f, 40f), MassInertiaUpdateMode.Preserve);
        ground.Position = new JVector(0f, -0.5f, 0f);
        var pile = new RigidBody[WarmBodies];
        for (var i = 0; i < pile.Length; i++)
        {
            var b = _world.CreateRigidBody();
            b.AddShape(new BoxShape(1f), MassInertiaUpdateMode.Update);
            b.Position = new JVector((i % 4) * 0.9f, 0.45f + (i / 4) * 0.9f, 0f);
            pile[i] = b;
        }
        _world.Step(0.02f, false);
        _world.Step(0.02f, false);
        // Every contact of the pile ends in one step: the engine's list of ended contacts, which it otherwise grows
        // the first time more than four end at once (cars leaving the ground together), is sized for the pile's 33+.
        for (var i = 0; i < pile.Length; i++) Place(pile[i], new JVector(i * 10f, 100f, 0f));
        _world.Step(0.02f, false);
        // Then each box alone on the ground: the engine's list of islands in contact, grown past four only on the first
        // step that has more (a fifth body down beside four cars), is sized for twelve.
        for (var i = 0; i < pile.Length; i++) Place(pile[i], new JVector(-18f + i * 3f, 0.45f, 10f));
        for (var i = 0; i < 3; i++) _world.Step(0.02f, false);
        // The arbiter table and pool: keys far above any shape id the world hands out, made and removed at once.
        var made = new Arbiter[WarmArbiters];
        for (var i = 0; i < made.Length; i++)
        {
            var key = ulong.MaxValue - 2UL * (ulong)i;
            _world.GetOrCreateArbiter(key - 1UL, key, pile[0], _world.NullBody, out made[i]);
        }
        foreach (var arbiter in made) _world.Remove(arbiter);
        foreach (var b in pile) _world.Remove(b);
        _world.Remove(ground);

        // Every contact with standing ground is one of the shared ground body's.
        ReserveStorage(_world.NullBody, WarmArbiters);
        for (var i = 0; i < SpareStandingBodies; i++) _spareBodies.Push(NewStandingBody());
        _defaultFriction = _spareBodies.Peek().Friction;
        _defaultRestitution = _spareBodies.Peek().Restitution;
    }

    private static void Place(RigidBody body, JVector position)
    {
        body.Position = position;
        body.Orientation = JQuaternion.Identity;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
    }

    /// <summary>Room for a body's contacts up front; without the engine's fields (logged once at start) it grows on its own.</summary>
    private void ReserveStorage(RigidBody body, int contacts)
    {
        if (_reserveStorage) BodyStorage.Reserve(body, contacts, BodyConnections);
    }

    private RigidBody NewStandingBody()
    {
        var jb = _world.CreateRigidBody();
        jb.MotionType = MotionType.Static;
        return jb;
    }

    /// <summary>A static body for a collider of its own (moved, or with its own surface): a parked one when there is one.</summary>
    private RigidBody TakeStandingBody()
    {
        if (_spareBodies.Count == 0) return NewStandingBody();
        var jb = _spareBodies.Pop();
        jb.Friction = _defaultFriction;
        jb.Restitution = _defaultRestitution;
        return jb;
    }

    /// <summary>The collider left its body: the body is parked, shapeless, for the next one.</summary>
    private void ReturnStandingBody(RigidBody jb)
    {
        jb.Tag = null;
        if (_spareBodies.Count >= SpareStandingBodies * 2) _world.Remove(jb);
        else _spareBodies.Push(jb);
    }

    /// <summary>One by one: the engine's list overload builds a set of the ids on every call.</summary>
    private static void RemoveShapes(RigidBody jb, List<RigidBodyShape> shapes)
    {
        for (var i = shapes.Count - 1; i >= 0; i--) jb.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
    }
}
