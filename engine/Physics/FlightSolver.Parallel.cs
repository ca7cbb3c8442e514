namespace RicochetRows.Engine.Physics;

/// <summary>
/// The step of a large volley across threads. Balls never meet each other, so each ball's whole step
/// can be worked out on its own, as if no callback changed anything: worker threads fly the balls in
/// chunks, on copies of their state, and keep each ball's events (its positions, velocities and
/// contacts) instead of raising them. Meanwhile the main thread goes through the balls in their order,
/// waiting for each chunk (or flying one itself), and for each ball writes the events back and raises
/// their callbacks exactly as the serial step would. After every callback it checks that nothing the
/// flights depended on has changed (no shape moved, switched or reshaped, no layer or layer-pair change,
/// the ball's own velocity, layer and circle as expected); where something has, that ball goes on from
/// there with the serial step, and so does every later ball whose flight can no longer be trusted. The
/// workers only read the world, and what they read while a callback changes it is thrown away, so the
/// results are those of the serial step to the bit.
/// </summary>
internal sealed partial class FlightSolver
{
    /// <summary>Bodies one worker flies at a time.</summary>
    private const int SpeculationChunk = 32;

    /// <summary>The chunk counter while no step is handing out chunks: far past any chunk count.</summary>
    private const int ChunksClosed = int.MaxValue / 2;

    private Speculation[] speculations = [];
    private SpeculatedEvent[][] chunkEvents = [];
    private int[] chunkDone = [];
    private int chunkCount;
    private int nextChunk = ChunksClosed;
    private int chunksFinished;
    private int speculatedBodies;
    private float speculatedStep;
    private SpeculationWorker? worker;
    private List<Body?> bodies = [];

    /// <summary>Steps with at least this many bodies are flown across threads (see <see cref="PhysicsWorld.ParallelFromBodies"/>).</summary>
    public int ParallelFromBodies { get; set; } = int.MaxValue;

    private void StepInParallel(List<Body?> stepped, float dt)
    {
        bodies = stepped;
        var count = bodies.Count;
        if (speculations.Length < count)
        {
            speculations = new Speculation[Math.Max(count, speculations.Length * 2)];
        }

        // Only a ball whose placement and circle need no fresh read can be flown ahead.
        var version = world.Scene.TransformVersion;
        for (var i = 0; i < count; i++)
        {
            speculations[i].Valid = CanSpeculate(bodies[i], version);
        }

        var chunks = (count + SpeculationChunk - 1) / SpeculationChunk;
        if (chunkEvents.Length < chunks)
        {
            Array.Resize(ref chunkEvents, Math.Max(chunks, chunkEvents.Length * 2));
            chunkDone = new int[chunkEvents.Length];
        }

        for (var c = 0; c < chunks; c++)
        {
            chunkEvents[c] ??= new SpeculatedEvent[SpeculationChunk * 4];
            chunkDone[c] = 0;
        }

        var epoch = grid.Epoch;
        var transforms = world.Scene.TransformVersion;
        var masks = world.MaskVersion;
        var layers = grid.LayerVersion;
        speculatedBodies = count;
        speculatedStep = dt;
        chunkCount = chunks;
        chunksFinished = 0;
        Volatile.Write(ref nextChunk, 0);
        worker ??= new SpeculationWorker(this);
        var helpers = Math.Min(Environment.ProcessorCount - 1, chunks - 1);
        for (var h = 0; h < helpers; h++)
        {
            ThreadPool.UnsafeQueueUserWorkItem(worker, preferLocal: false);
        }

        var trusted = true;
        var taken = -1;
        for (var c = 0; c < chunks; c++)
        {
            // Fly chunks here too while this one is still being flown elsewhere.
            var wait = default(SpinWait);
            while (trusted && Volatile.Read(ref chunkDone[c]) == 0)
            {
                if (!SpeculateNextChunk())
                {
                    wait.SpinOnce();
                }
            }

            var end = Math.Min(count, (c + 1) * SpeculationChunk);
            for (var i = c * SpeculationChunk; i < end; i++)
            {
                var body = bodies[i];
                if (body is null || !body.Simulated)
                {
                    continue;
                }

                trusted = trusted && Unchanged(epoch, transforms, masks, layers);
                if (trusted)
                {
                    Commit(body, ref speculations[i], dt, epoch, transforms, masks, layers);
                }
                else
                {
                    Advance(body, dt);
                }
            }

            if (!trusted && taken < 0)
            {
                // The world changed under the flights: no more are started, the rest go the serial way.
                taken = Math.Min(chunks, Interlocked.Exchange(ref nextChunk, ChunksClosed));
            }
        }

        // No worker may still be reading when the next step lays out its chunks.
        if (taken < 0)
        {
            taken = Math.Min(chunks, Interlocked.Exchange(ref nextChunk, ChunksClosed));
        }

        var settle = default(SpinWait);
        while (Volatile.Read(ref chunksFinished) < taken)
        {
            settle.SpinOnce();
        }
    }

    /// <summary>True when the serial step's read of the body's placement and circle would change nothing.</summary>
    private bool CanSpeculate(Body? body, long version)
    {
        if (body is null || !body.Simulated || body.OverlapCount != 0)
        {
            return false;
        }

        var circle = body.Circle;
        if (circle is not { IsLive: true } || circle != body.SyncedCircle || circle.ShapeVersion != body.SyncedShapeVersion)
        {
            return false;
        }

        if (body.CheckedAtVersion != version)
        {
            if (ShapeGrid.ChainStamp(body.Transform) != body.SyncedStamp)
            {
                return false;
            }

            // What the serial step's read would find: nothing moved.
            body.CheckedAtVersion = version;
        }

        return true;
    }

    /// <summary>Flies chunks until none is left to hand out; what the workers run.</summary>
    private void SpeculateChunks()
    {
        while (SpeculateNextChunk())
        {
        }
    }

    /// <summary>Takes the next chunk not yet handed out and flies it; false when none is left.</summary>
    private bool SpeculateNextChunk()
    {
        var chunk = Interlocked.Increment(ref nextChunk) - 1;
        if (chunk >= Volatile.Read(ref chunkCount))
        {
            return false;
        }

        var first = chunk * SpeculationChunk;
        var end = Math.Min(speculatedBodies, first + SpeculationChunk);
        var written = 0;
        try
        {
            for (var i = first; i < end; i++)
            {
                ref var speculation = ref speculations[i];
                if (speculation.Valid)
                {
                    written = Speculate(bodies[i]!, ref speculation, chunk, written);
                }
            }
        }
        catch (Exception)
        {
            // Read while a callback changed the world, or a fault the serial step meets again on the
            // main thread: nothing flown in this chunk is used.
            for (var i = first; i < end; i++)
            {
                speculations[i].Valid = false;
            }
        }

        Volatile.Write(ref chunkDone[chunk], 1);
        Interlocked.Increment(ref chunksFinished);
        return true;
    }

    /// <summary>
    /// The serial event loop for one body on a copy of its state, with no callbacks: its events are kept
    /// in the chunk's buffer from <paramref name="written"/> on. Returns the buffer's new end.
    /// </summary>
    private int Speculate(Body body, ref Speculation speculation, int chunk, int written)
    {
        var circle = body.Circle!;
        speculation.Chunk = chunk;
        speculation.First = written;
        speculation.Circle = circle;
        speculation.ShapeVersion = circle.ShapeVersion;
        speculation.Layer = body.SceneObject.Layer;
        var x = body.PositionX;
        var y = body.PositionY;
        var vx = body.VelocityX;
        var vy = body.VelocityY;
        var offsetX = body.CentreOffsetX;
        var offsetY = body.CentreOffsetY;
        speculation.StartX = x;
        speculation.StartY = y;
        speculation.StartVx = vx;
        speculation.StartVy = vy;

        double remaining = speculatedStep;
        var events = 0;
        var moved = false;
        var found = new Search { Body = body };
        var bounced = -1;
        var bouncedVx = 0.0;
        var bouncedVy = 0.0;
        while (!(remaining <= 0))
        {
            var skip = bounced >= 0 && vx == bouncedVx && vy == bouncedVy ? bounced : -1;
            bounced = -1;
            FindEvent(body, circle, x + offsetX, y + offsetY, vx, vy, remaining, skip, ref found);
            if (found.Kind == EventKind.None)
            {
                x += vx * remaining;
                y += vy * remaining;
                moved = true;
                break;
            }

            if (events == MaxEventsPerStep)
            {
                break;
            }

            if (found.Kind is EventKind.SensorEnter or EventKind.SensorExit)
            {
                // Sensors change the ball's overlaps as it goes: left to the serial step.
                speculation.Valid = false;
                break;
            }

            events++;
            moved = true;
            var buffer = chunkEvents[chunk];
            if (written == buffer.Length)
            {
                Array.Resize(ref buffer, buffer.Length * 2);
                chunkEvents[chunk] = buffer;
            }

            ref var speculated = ref buffer[written++];
            speculated.Kind = found.Kind;
            if (found.Kind == EventKind.Penetration)
            {
                var push = body.Radius + Skin - found.Separation;
                x += found.NormalX * push;
                y += found.NormalY * push;
                speculated.X = x;
                speculated.Y = y;
                continue;
            }

            x += vx * found.Time;
            y += vy * found.Time;
            remaining -= found.Time;
            Reflect(ref vx, ref vy, found.NormalX, found.NormalY);
            moved = false;
            bounced = found.OtherRecord;
            bouncedVx = vx;
            bouncedVy = vy;
            speculated.X = x;
            speculated.Y = y;
            speculated.VelocityX = vx;
            speculated.VelocityY = vy;
            speculated.Remaining = remaining;
            speculated.Record = found.OtherRecord;
            speculated.Other = found.Other;
            speculated.NormalX = found.NormalX;
            speculated.NormalY = found.NormalY;
            speculated.PointX = found.PointX;
            speculated.PointY = found.PointY;
        }

        speculation.Count = written - speculation.First;
        speculation.EndX = x;
        speculation.EndY = y;
        speculation.MovedAtEnd = moved;
        return written;
    }

    /// <summary>
    /// Writes back the body's flown events and raises their callbacks, in order, while everything the
    /// flight depended on stays as it was; from the first change on, the serial step takes over.
    /// </summary>
    private void Commit(Body body, ref Speculation speculation, float dt, int epoch, long transforms, int masks, int layers)
    {
        var circle = speculation.Circle;
        if (!speculation.Valid || circle is null
            || body.PositionX != speculation.StartX || body.PositionY != speculation.StartY
            || !Expected(body, circle, ref speculation, speculation.StartVx, speculation.StartVy))
        {
            Advance(body, dt);
            return;
        }

        var buffer = chunkEvents[speculation.Chunk];
        for (var k = 0; k < speculation.Count; k++)
        {
            ref var speculated = ref buffer[speculation.First + k];
            body.PositionX = speculated.X;
            body.PositionY = speculated.Y;
            if (speculated.Kind == EventKind.Penetration)
            {
                continue;
            }

            body.VelocityX = speculated.VelocityX;
            body.VelocityY = speculated.VelocityY;
            WriteBack(body);
            RaiseBounce(body, circle, speculated.Other!, speculated.NormalX, speculated.NormalY, speculated.PointX, speculated.PointY);
            if (!Unchanged(epoch, transforms, masks, layers) || !Expected(body, circle, ref speculation, speculated.VelocityX, speculated.VelocityY))
            {
                Advance(body, speculated.Remaining, k + 1, speculated.Record, epoch, speculated.VelocityX, speculated.VelocityY);
                return;
            }
        }

        body.PositionX = speculation.EndX;
        body.PositionY = speculation.EndY;
        if (speculation.MovedAtEnd)
        {
            WriteBack(body);
        }
    }

    /// <summary>No shape, transform, layer or layer pair has changed since the flights were laid out.</summary>
    private bool Unchanged(int epoch, long transforms, int masks, int layers) =>
        grid.Epoch == epoch && !grid.Dirty && world.Scene.TransformVersion == transforms && world.MaskVersion == masks && grid.LayerVersion == layers;

    /// <summary>The body is still in the step as its flight assumed, moving at (vx, vy).</summary>
    private static bool Expected(Body body, CircleCollider circle, ref Speculation speculation, double vx, double vy) =>
        body.WorldIndex >= 0 && body.Simulated && body.VelocityX == vx && body.VelocityY == vy
        && body.Circle == circle && circle.IsLive && circle.ShapeVersion == speculation.ShapeVersion
        && body.OverlapCount == 0 && body.SceneObject.Layer == speculation.Layer;

    /// <summary>One body's flight worked out ahead: where it started and ended, and where its events are kept.</summary>
    private struct Speculation
    {
        public bool Valid;
        public bool MovedAtEnd;
        public int Chunk;
        public int First;
        public int Count;
        public int Layer;
        public int ShapeVersion;
        public CircleCollider? Circle;
        public double StartX;
        public double StartY;
        public double StartVx;
        public double StartVy;
        public double EndX;
        public double EndY;
    }

    /// <summary>An event of a flight worked out ahead, with the body's state just after it.</summary>
    private struct SpeculatedEvent
    {
        public EventKind Kind;
        public int Record;
        public Collider? Other;
        public double X;
        public double Y;
        public double VelocityX;
        public double VelocityY;
        public double Remaining;
        public double NormalX;
        public double NormalY;
        public double PointX;
        public double PointY;
    }

    private sealed class SpeculationWorker(FlightSolver solver) : IThreadPoolWorkItem
    {
        public void Execute() => solver.SpeculateChunks();
    }
}
