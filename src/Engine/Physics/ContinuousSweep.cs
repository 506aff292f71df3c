/*
 * Works through the hits of one step in order of time. Run locks the world and calls Solve, which
 * clears the marks on bodies and contacts, then repeatedly asks TimeOfImpact for each contact's
 * moment and hands the earliest to SolveHit, until none is left before LastMoment. SolveHit
 * gathers neighbours through AddTouching and has the library solve the small island. Progress is
 * kept in the library's own fields, reached through the accessors near the end, and a contact's
 * time is reused until its flag is cleared. The input, point arrays and pair are scratch shared by
 * the whole run, so an instance can do only one run at a time.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace FamilyDay.Engine;

/// <summary>
/// The continuous sweep of the world's step (time of impact), run by the engine right after the step: the same
/// search, in the same order and with the same arithmetic as the physics library's own, so bodies move exactly as
/// they did under it, but without its garbage. The library builds two new point arrays for each pair it sweeps and
/// a body pair for each hit, every step; here each shape's points are copied into arrays kept for the purpose. The
/// library's own sweep is switched off for good (<see cref="Settings.ContinuousPhysics"/>) once a world is made.
/// </summary>
internal sealed class ContinuousSweep
{
    /// <summary>
    /// Times are fractions of the step. A hit later than this counts as the end of the step, which
    /// also keeps 1 - toi above zero where SolveHit divides by the remaining time.
    /// </summary>
    private const float LastMoment = 0.9999988f;

    [KeepAcrossReset("a call into the library's island solver, made once")]
    private static SolveToiFn? s_solveIsland;

    /// <summary>
    /// Being a readonly field it can't be passed by reference itself, so TimeOfImpact passes a
    /// local that refers to the same object.
    /// </summary>
    private readonly TOIInput _input = new();
    /// <summary>
    /// Each side needs its own set: two boxes both ask for a four-point array, and with one set the
    /// second fill would overwrite the first.
    /// </summary>
    private readonly ProxyArrays _pointsA = new();
    private readonly ProxyArrays _pointsB = new();
    private readonly Body[] _pair = new Body[2];

    /// <summary>
    /// The parameters must stay in the order in which MakeSolveIsland loads its arguments.
    /// </summary>
    private delegate void SolveToiFn(Island island, ref SubStep step, int indexA, int indexB);

    /// <summary>The engine sweeps the worlds' steps (the benchmarks measure the simulation without it).</summary>
    public static bool Enabled { get; set; } = true;

    [StaticReset]
    internal static void ResetEnabled() => Enabled = true;

    /// <summary>The library's own sweep stays off: the engine runs the sweep itself after each step.</summary>
    public static void TakeOver() => Settings.ContinuousPhysics = false;

    /// <summary>Sweeps the step of <paramref name="dt"/> seconds the world has just taken.</summary>
    public void Run(World world, float dt)
    {
        // A step of no length has nothing to sweep, and its inverse in SolveHit would be infinite.
        if (!Enabled || !world.Enabled || dt <= 0f)
        {
            return;
        }

        // Contact updates can raise callbacks, so the world must count as being mid-step here. The
        // finally block unlocks it even if one of them throws.
        SetLocked(world, true);
        try
        {
            Solve(world, dt);
        }
        finally
        {
            SetLocked(world, false);
        }
    }

    private void Solve(World world, float dt)
    {
        var manager = world.ContactManager;
        var island = world.Island;
        // Room for 64 bodies and 32 contacts, and for no joints, since only bodies and contacts
        // are ever added here. AddTouching stops when either is full.
        island.Reset(64, 32, 0, manager);
        var bodies = world.BodyList;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            // A mark left set would make AddTouching treat the body as already moved and added.
            // Alpha0 at 0 puts the start of the body's sweep at the start of the step.
            InIsland(body) = false;
            SweepOf(body).Alpha0 = 0f;
        }

        // The list is a ring whose head is only a marker, so walks begin at head.Next and end on
        // coming back to head.
        var head = manager.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            SetIslandFlag(c, false);
            SetToiFlag(c, false);
            ToiCount(c) = 0;
            Toi(c) = 1f;
        }

        var subStep = default(SubStep);
        while (true)
        {
            // The search starts afresh after each hit, because solving one moves bodies and may
            // add contacts. The comparison below is strict, so of two equal times the contact
            // earlier in the list wins.
            Contact? first = null;
            float firstToi = 1f;
            for (var c = head.Next; c != head; c = c.Next)
            {
                // SolveHit raises the count once per hit, so a contact is taken at counts 0 to 8,
                // nine times at most, and a pair that keeps touching can't hold the loop for ever.
                if (!c.Enabled || ToiCount(c) > 8)
                {
                    continue;
                }

                float toi;
                // The flag says that the stored time still holds, which spares the costly sweep
                // for pairs that no hit has disturbed.
                if (GetToiFlag(c))
                {
                    toi = Toi(c);
                }
                else if (!TimeOfImpact(c, out toi))
                {
                    // Nothing is stored for a pair that isn't swept, so it is judged again in the
                    // next round, when a hit may have woken one of its bodies.
                    continue;
                }

                if (toi < firstToi)
                {
                    first = c;
                    firstToi = toi;
                }
            }

            if (first is null || LastMoment < firstToi)
            {
                break;
            }

            SolveHit(world, first, firstToi, dt, ref subStep);
        }
    }

    /// <summary>When in the step the contact's shapes first touch (1 for never); false for a pair not swept.</summary>
    private bool TimeOfImpact(Contact c, out float toi)
    {
        toi = 1f;
        var fixtureA = c.FixtureA;
        var fixtureB = c.FixtureB;
        if (fixtureA.IsSensor || fixtureB.IsSensor)
        {
            return false;
        }

        var bodyA = fixtureA.Body;
        var bodyB = fixtureB.Body;
        var typeA = bodyA.BodyType;
        var typeB = bodyB.BodyType;
        // The pair is dropped only if neither body is both awake and able to move.
        bool activeA = bodyA.Awake && typeA != BodyType.Static;
        bool activeB = bodyB.Awake && typeB != BodyType.Static;
        if (!activeA && !activeB)
        {
            return false;
        }

        // One side must be a bullet or not dynamic, and not opted out. A plain dynamic box is thus
        // swept against static ground, but not against another plain box.
        bool sweptA = (bodyA.IsBullet || typeA != BodyType.Dynamic) && !bodyA.IgnoreCCD;
        bool sweptB = (bodyB.IsBullet || typeB != BodyType.Dynamic) && !bodyB.IgnoreCCD;
        if (!sweptA && !sweptB)
        {
            return false;
        }

        ref var sweepA = ref SweepOf(bodyA);
        ref var sweepB = ref SweepOf(bodyB);
        // Both sweeps must start at the same moment. If A was already moved to 0.25 by an earlier
        // hit and B is still at 0, B is advanced to 0.25. The refs matter: the advance has to land
        // in the body's own sweep, not in a copy.
        float alpha = sweepA.Alpha0;
        if (sweepA.Alpha0 < sweepB.Alpha0)
        {
            alpha = sweepB.Alpha0;
            sweepA.Advance(alpha);
        }
        else if (sweepB.Alpha0 < sweepA.Alpha0)
        {
            alpha = sweepA.Alpha0;
            sweepB.Advance(alpha);
        }

        _pointsA.Fill(ref _input.ProxyA, fixtureA.Shape, c.ChildIndexA);
        _pointsB.Fill(ref _input.ProxyB, fixtureB.Shape, c.ChildIndexB);
        _input.SweepA = sweepA;
        _input.SweepB = sweepB;
        _input.TMax = 1f;
        var input = _input;
        // The full name is needed because this method's own name hides the library's class.
        nkast.Aether.Physics2D.Collision.TimeOfImpact.CalculateTimeOfImpact(out var output, ref input);
        float t = output.T;
        // T is a fraction of what remains after alpha: with alpha 0.25 and T 0.5 the hit is at
        // 0.25 + 0.75 * 0.5 = 0.625 of the step. Any outcome but touching counts as no hit.
        toi = output.State != TOIOutputState.Touching ? 1f : Math.Min(alpha + (1f - alpha) * t, 1f);
        Toi(c) = toi;
        SetToiFlag(c, true);
        return true;
    }

    /// <summary>Moves the pair to the moment they touch and solves them with what they press on for the rest of the step.</summary>
    private void SolveHit(World world, Contact contact, float toi, float dt, ref SubStep subStep)
    {
        var manager = world.ContactManager;
        var island = world.Island;
        var bodyA = contact.FixtureA.Body;
        var bodyB = contact.FixtureB.Body;
        // Copies of both sweeps, to undo the move if the pair turns out not to touch.
        var backupA = SweepOf(bodyA);
        var backupB = SweepOf(bodyB);
        Advance(bodyA, toi);
        Advance(bodyB, toi);
        // Works out the contact again at the moved positions, so that the Enabled and IsTouching
        // tests below speak of the moment of the hit.
        Update(contact, manager);
        SetToiFlag(contact, false);
        ToiCount(contact)++;
        if (!contact.Enabled || !contact.IsTouching)
        {
            // Disabling the contact makes the search pass over it; otherwise the same moment would
            // be found again. The transforms are rebuilt because Advance changed them too, and
            // restoring the sweeps alone would leave them at the hit.
            contact.Enabled = false;
            SweepOf(bodyA) = backupA;
            SweepOf(bodyB) = backupB;
            SynchronizeTransform(bodyA);
            SynchronizeTransform(bodyB);
            return;
        }

        bodyA.Awake = true;
        bodyB.Awake = true;
        island.Clear();
        island.Add(bodyA);
        island.Add(bodyB);
        island.Add(contact);
        InIsland(bodyA) = true;
        InIsland(bodyB) = true;
        SetIslandFlag(contact, true);
        _pair[0] = bodyA;
        _pair[1] = bodyB;
        // Only dynamic bodies bring in neighbours, since the hit can't push the others.
        for (int j = 0; j < 2; j++)
        {
            var body = _pair[j];
            if (body.BodyType == BodyType.Dynamic)
            {
                AddTouching(island, manager, body, toi);
            }
        }

        // Cleared so that this object doesn't keep removed bodies alive.
        _pair[0] = null!;
        _pair[1] = null!;
        subStep.positionIterations = Settings.TOIPositionIterations;
        subStep.velocityIterations = Settings.TOIVelocityIterations;
        // The island is solved for the rest of the step only: a hit at 0.625 of a 0.02 s step
        // leaves 0.375 * 0.02 = 0.0075 s.
        subStep.dt = (1f - toi) * dt;
        subStep.inv_dt = 1f / subStep.dt;
        subStep.dtRatio = 1f;
        subStep.warmStarting = false;
        // Where the pair stands in the island is what the library's own solve of the hit is told.
#pragma warning disable CS0612
        (s_solveIsland ??= MakeSolveIsland())(island, ref subStep, bodyA.IslandIndex, bodyB.IslandIndex);
#pragma warning restore CS0612
        // The solve has moved these bodies, so the stored times of all contacts on the dynamic
        // ones are void, including contacts outside the island. The island marks are cleared for
        // the next hit.
        for (int k = 0; k < island.BodyCount; k++)
        {
            var body = island.Bodies[k];
            InIsland(body) = false;
            if (body.BodyType == BodyType.Dynamic)
            {
                SynchronizeFixtures(body);
                for (var edge = body.ContactList; edge is not null; edge = edge.Next)
                {
                    SetToiFlag(edge.Contact, false);
                    SetIslandFlag(edge.Contact, false);
                }
            }
        }

        // Fixtures that moved may now overlap new neighbours, and the next search sees only pairs
        // that have a contact.
        FindNewContacts(manager);
    }

    /// <summary>The still bodies and bullets the body touches at the moment of the hit join its island.</summary>
    private static void AddTouching(Island island, ContactManager manager, Body body, float toi)
    {
        for (var edge = body.ContactList; edge is not null; edge = edge.Next)
        {
            var c = edge.Contact;
            // A pass adds at most one contact and one body, so checking for one free place of each
            // is enough.
            if (island.BodyCount == island.BodyCapacity || island.ContactCount == island.ContactCapacity)
            {
                break;
            }

            // Already in the island, as the hit's own contact is from the start.
            if (GetIslandFlag(c))
            {
                continue;
            }

            var other = edge.Other;
            // Two dynamic bodies are joined only if either is a bullet, so a bullet also brings in
            // plain dynamic neighbours, while a plain body leaves them out.
            if ((other.BodyType == BodyType.Dynamic && !body.IsBullet && !other.IsBullet) || c.FixtureA.IsSensor || c.FixtureB.IsSensor)
            {
                continue;
            }

            var backup = SweepOf(other);
            // A body in the island already stands at the moment of the hit. Its backup then equals
            // its present sweep, so the undo below leaves it in place.
            if (!InIsland(other))
            {
                Advance(other, toi);
            }

            Update(c, manager);
            if (!c.Enabled || !c.IsTouching)
            {
                SweepOf(other) = backup;
                SynchronizeTransform(other);
                continue;
            }

            SetIslandFlag(c, true);
            island.Add(c);
            if (!InIsland(other))
            {
                InIsland(other) = true;
                if (other.BodyType != BodyType.Static)
                {
                    other.Awake = true;
                }

                island.Add(other);
            }
        }
    }

    /// <summary>
    /// The library's island solve of a sub-step, reached once, at the first hit; it takes the step by reference to
    /// our copy of its layout.
    /// </summary>
    private static SolveToiFn MakeSolveIsland()
    {
        var method = typeof(Island).GetMethod("SolveTOI", BindingFlags.Instance | BindingFlags.NonPublic)
            ?? throw new MissingMethodException(nameof(Island), "SolveTOI");
        // The library's step type can't be named here, so the emitted method declares our SubStep
        // by reference and hands the address on unconverted. Skipping visibility checks lets it
        // call the non-public method.
        var solve = new DynamicMethod("SolveIslandSubStep", null, [typeof(Island), typeof(SubStep).MakeByRefType(), typeof(int), typeof(int)], typeof(Island).Module, skipVisibility: true);
        var il = solve.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Ldarg_2);
        il.Emit(OpCodes.Ldarg_3);
        il.Emit(OpCodes.Call, method);
        il.Emit(OpCodes.Ret);
        return solve.CreateDelegate<SolveToiFn>();
    }

    /// <summary>
    /// The accessors bind to the library's private names at run time, so a renamed member fails on
    /// first call, not at build. Those returning a ref give the field itself, so assigning to the
    /// call writes into the body or contact.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sweep")]
    private static extern ref Sweep SweepOf(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_island")]
    private static extern ref bool InIsland(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Advance")]
    private static extern void Advance(Body body, float alpha);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "SynchronizeTransform")]
    private static extern void SynchronizeTransform(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "SynchronizeFixtures")]
    private static extern void SynchronizeFixtures(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_toiCount")]
    private static extern ref int ToiCount(Contact contact);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_toi")]
    private static extern ref float Toi(Contact contact);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_TOIFlag")]
    private static extern bool GetToiFlag(Contact contact);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_TOIFlag")]
    private static extern void SetToiFlag(Contact contact, bool value);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_IslandFlag")]
    private static extern bool GetIslandFlag(Contact contact);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_IslandFlag")]
    private static extern void SetIslandFlag(Contact contact, bool value);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Update")]
    private static extern void Update(Contact contact, ContactManager manager);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "FindNewContacts")]
    private static extern void FindNewContacts(ContactManager manager);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_IsLocked")]
    private static extern void SetLocked(World world, bool value);

    /// <summary>The library's sub-step, field for field.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct SubStep
    {
        /// <summary>
        /// The solver reads these by offset, not by name, so order and types must match the
        /// library's: dt at 0, dtRatio at 4, inv_dt at 8, the two counts at 12 and 16, the flag at
        /// 20.
        /// </summary>
        public float dt;
        public float dtRatio;
        public float inv_dt;
        public int positionIterations;
        public int velocityIterations;
        public bool warmStarting;
    }

    /// <summary>One side's point arrays for the sweep, one per count of points, filled anew for each pair.</summary>
    private sealed class ProxyArrays
    {
        /// <summary>
        /// Indexed by number of points. The proxy is given no separate count, so each array must
        /// have exactly the length of the shape's points.
        /// </summary>
        private Vector2[][] _byCount = new Vector2[Settings.MaxPolygonVertices + 1][];

        /// <summary>The proxy the library would make of the shape's child, on a kept array.</summary>
        public void Fill(ref DistanceProxy proxy, Shape shape, int index)
        {
            switch (shape)
            {
                case CircleShape circle:
                    {
                        var v = Points(1);
                        v[0] = circle.Position;
                        Set(ref proxy, v, circle.Radius);
                        break;
                    }

                case PolygonShape polygon:
                    {
                        var list = polygon.Vertices;
                        var v = Points(list.Count);
                        for (int i = 0; i < list.Count; i++)
                        {
                            v[i] = list[i];
                        }

                        Set(ref proxy, v, polygon.Radius);
                        break;
                    }

                case ChainShape chain:
                    {
                        var list = chain.Vertices;
                        var v = Points(2);
                        v[0] = list[index];
                        // Child i is the segment from vertex i to the next, and the last vertex
                        // wraps round: with four vertices, child 2 joins 2 and 3, child 3 joins 3
                        // and 0.
                        v[1] = index + 1 < list.Count ? list[index + 1] : list[0];
                        Set(ref proxy, v, chain.Radius);
                        break;
                    }

                case EdgeShape edge:
                    {
                        var v = Points(2);
                        v[0] = edge.Vertex1;
                        v[1] = edge.Vertex2;
                        Set(ref proxy, v, edge.Radius);
                        break;
                    }

                default:
                    // Any other shape gets an empty proxy, which also replaces the points left
                    // from the previous pair.
                    Set(ref proxy, Points(0), 0f);
                    break;
            }
        }

        private Vector2[] Points(int count)
        {
            // Growing keeps the arrays already made; a count of 20 makes the table 21 long so that
            // index 20 exists.
            if (count >= _byCount.Length)
            {
                Array.Resize(ref _byCount, count + 1);
            }

            return _byCount[count] ??= new Vector2[count];
        }

        private static void Set(ref DistanceProxy proxy, Vector2[] points, float radius)
        {
            ProxyPoints(ref proxy) = points;
            ProxyRadius(ref proxy) = radius;
        }

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Vertices")]
        private static extern ref Vector2[] ProxyPoints(ref DistanceProxy proxy);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Radius")]
        private static extern ref float ProxyRadius(ref DistanceProxy proxy);
    }
}
