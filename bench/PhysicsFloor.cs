using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using RicochetRows.Engine;
using RicochetRows.Engine.Physics;
using EngineBody = RicochetRows.Engine.Physics.Body;

namespace RicochetRows.Bench;

/// <summary>
/// The least time a serial step that keeps today's arithmetic could take on a bench board. A run of the
/// engine's step is recorded (every ball's events in every step: the shape met, when, the normal), then
/// replayed by a step that already knows them and so searches nothing: per event only the one exact
/// sweep against the shape met (the same kernel, the same arguments), the bounce, the write-back and
/// the callbacks the engine's step raises, then the last move. The replay must give the recorded paths
/// to the bit, or it is not the floor. The engine's step, the frozen baseline and the floor's variants
/// are then timed frame about frame on twin boards, as the ratio lines are.
/// </summary>
public static class PhysicsFloor
{
    public const int DefaultRuns = 3;

    private const float Speed = 112.5f;
    private const int WarmFrames = 240;
    private const int TimedFrames = 240;

    /// <summary>The step's own allowance: a ball this much closer than its radius is inside the shape.</summary>
    private const double PenetrationTolerance = 1e-6;

    private enum Kind
    {
        Bounce,
        Penetration,
        EndMoving,
        EndResting,
    }

    /// <summary>What each variant of the floor still does per event.</summary>
    private enum Variant
    {
        /// <summary>The sweep against the shape met, the bounce, the write-back, the callbacks, the shape check.</summary>
        Full,

        /// <summary>As <see cref="Full"/>, with every sweep the step's search makes that does not win done before each event too.</summary>
        FullWithLosing,

        /// <summary>The sweep and the bounce only (the body's sync and the shape check stay).</summary>
        NoCallbacks,

        /// <summary>The recorded time and normal: the move and the reflect only.</summary>
        ReflectsOnly,

        /// <summary>As <see cref="ReflectsOnly"/>, with the step's own search made before each event and before the last move, its finding left unused.</summary>
        SearchAlone,

        /// <summary>As <see cref="Full"/>, with the sweep's face-or-corner ending picked by mask instead of a branch.</summary>
        FullSelecting,

        /// <summary>As <see cref="NoCallbacks"/>, two balls at a time, their events taken in turn (no callbacks, so the order between balls is free).</summary>
        NoCallbacksInPairs,

        /// <summary>As <see cref="NoCallbacksInPairs"/>, with the sweep's ending picked by mask.</summary>
        NoCallbacksInPairsSelecting,
    }

    private static readonly (Variant Variant, string Name)[] AllVariants =
    [
        (Variant.Full, "floor"),
        (Variant.FullWithLosing, "floor with the search's sweeps that do not win"),
        (Variant.NoCallbacks, "floor without callbacks or write-back"),
        (Variant.ReflectsOnly, "floor with only the reflects"),
        (Variant.SearchAlone, "the step's search alone on the recorded paths, with the moves and reflects"),

        // The experiments, timed only when asked for: each board stepped in turn also costs the others cache.
        (Variant.FullSelecting, "floor with a sweep ending without the face-or-corner branch"),
        (Variant.NoCallbacksInPairs, "floor without callbacks or write-back, two balls in turn"),
        (Variant.NoCallbacksInPairsSelecting, "the same with the sweep ending without the branch"),
    ];

    /// <summary>Records, checks and times the floor; the lines go to <paramref name="output"/>. 0, or 2 after one line when the replay is not the recorded run.</summary>
    public static int Run(TextWriter output, int runs, int balls, BoardLayout layout, bool experiments)
    {
        var variants = experiments ? AllVariants : AllVariants[..5];
        var frames = WarmFrames + TimedFrames;
        var board = layout == BoardLayout.Full ? "full board" : "half-full board";
        var scene = string.Create(CultureInfo.InvariantCulture, $"{balls} balls at {Speed} u/s, {board}");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"load average before: {PhysicsBench.LoadAverage()}"));
        if (!Record(balls, layout, frames, out var recording, out var failure))
        {
            output.WriteLine($"floor recording, {scene}: {failure}");
            return 2;
        }

        foreach (var (variant, name) in variants)
        {
            var check = Check(recording, variant, balls, layout);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} replay against the recorded run, {scene}, {frames} frames: {check}"));
            if (!check.StartsWith("identical", StringComparison.Ordinal))
            {
                return 2;
            }
        }

        var timedEvents = recording.EventsBefore[frames] - recording.EventsBefore[WarmFrames];
        var eventsPerFrame = (double)timedEvents / TimedFrames;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{eventsPerFrame / balls:0.00} events per ball per frame over the timed frames ({timedEvents} events); the search's sweeps that do not win {(double)recording.Losing.Length / (frames * balls):0.00} per ball per frame over all frames"));
        var medians = new List<double>[2 + variants.Length];
        for (var i = 0; i < medians.Length; i++)
        {
            medians[i] = [];
        }

        for (var run = 1; run <= runs; run++)
        {
            if (!TimeOnce(recording, balls, layout, variants, out var times, out failure))
            {
                output.WriteLine($"floor timing, {scene}: {failure}");
                return 2;
            }

            var ours = PhysicsBench.Median(times[0]);
            var baseline = PhysicsBench.Median(times[1]);
            var line = new System.Text.StringBuilder();
            line.Append(string.Create(CultureInfo.InvariantCulture, $"floor run {run} of {runs}, {scene}, ms per 1/60 s frame, median (quartiles): ours {PhysicsBench.Spread(times[0], "0.000")}, baseline {PhysicsBench.Spread(times[1], "0.000")} ({baseline / ours:0.00}x ours)"));
            for (var v = 0; v < variants.Length; v++)
            {
                var floor = PhysicsBench.Median(times[2 + v]);
                line.Append(string.Create(CultureInfo.InvariantCulture, $", {variants[v].Name} {PhysicsBench.Spread(times[2 + v], "0.000")} ({floor / ours:0%} of ours, {floor / baseline:0%} of baseline)"));
            }

            output.WriteLine(line.Append("; every board ended in the recorded states").ToString());
            for (var i = 0; i < medians.Length; i++)
            {
                medians[i].Add(PhysicsBench.Median(times[i]));
            }
        }

        Summarise(output, scene, runs, variants, medians, eventsPerFrame);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"load average after: {PhysicsBench.LoadAverage()}"));
        return 0;
    }

    /// <summary>The runs' medians: their median and range, the floor against the goal, and the cost per event.</summary>
    private static void Summarise(TextWriter output, string scene, int runs, (Variant Variant, string Name)[] variants, List<double>[] medians, double eventsPerFrame)
    {
        var ours = PhysicsBench.Median(medians[0]);
        var baseline = PhysicsBench.Median(medians[1]);
        var floor = PhysicsBench.Median(medians[2]);
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"floor over {runs} runs, {scene}, median (range) of the runs' medians: ours {Range(medians[0])} ms, baseline {Range(medians[1])} ms, baseline / ours {baseline / ours:0.00}"));
        for (var v = 0; v < variants.Length; v++)
        {
            var m = PhysicsBench.Median(medians[2 + v]);
            output.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"  {variants[v].Name} {Range(medians[2 + v])} ms: {m / ours:0.0%} of ours, {m / baseline:0.0%} of baseline, baseline / it {baseline / m:0.00}, {PerEvent(m, eventsPerFrame)}"));
        }

        var losing = PhysicsBench.Median(medians[3]);
        var quiet = PhysicsBench.Median(medians[4]);
        var reflects = PhysicsBench.Median(medians[5]);
        var searchAlone = PhysicsBench.Median(medians[6]) - reflects;
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"  ours in parts: the search {(ours - floor) / ours:0.0%} (its sweeps that do not win {(losing - floor) / ours:0.0%}, the rest: walk, cells, box tests {(ours - losing) / ours:0.0%}), write-back and callbacks {(floor - quiet) / ours:0.0%}, the winning sweeps with the body sync and shape check {(quiet - reflects) / ours:0.0%}, moves and reflects {reflects / ours:0.0%}"));
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"  the step's search timed alone (all its sweeps, the winning ones too): {searchAlone:0.000} ms, {searchAlone / ours:0.0%} of ours; with the floor {(searchAlone + floor) / ours:0.0%}, so both hold {(searchAlone + floor - ours) / ours:0.0%} of ours, the winning sweeps (with the body sync and shape check the floor's take {(quiet - reflects) / ours:0.0%})"));
        var reachable = floor <= baseline / 2 ? "below" : "ABOVE";
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"  the floor is {reachable} half the baseline ({floor:0.000} against {baseline / 2:0.000} ms); what it leaves out (the search: walk, cells, box tests, sweeps that do not win) {ours - floor:0.000} ms, {(ours - floor) / ours:0.0%} of ours; ours {PerEvent(ours, eventsPerFrame)}"));
    }

    /// <summary>Nanoseconds per event, and the clock cycles they come to at the processor's stated clock where the system tells it.</summary>
    private static string PerEvent(double milliseconds, double eventsPerFrame)
    {
        var nanoseconds = milliseconds * 1e6 / eventsPerFrame;
        var text = string.Create(CultureInfo.InvariantCulture, $"{nanoseconds:0} ns per event");
        return ClockGhz.Value is { } ghz ? text + string.Create(CultureInfo.InvariantCulture, $" (~{nanoseconds * ghz:0} cycles at {ghz:0.00} GHz)") : text;
    }

    /// <summary>The first processor's clock as /proc/cpuinfo states it, or null.</summary>
    private static readonly Lazy<double?> ClockGhz = new(() =>
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/cpuinfo"))
            {
                var colon = line.IndexOf(':');
                if (line.StartsWith("cpu MHz", StringComparison.Ordinal) && colon > 0
                    && double.TryParse(line[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var mhz) && mhz > 0)
                {
                    return mhz / 1000;
                }
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        return null;
    });

    private static string Range(List<double> values) =>
        string.Create(CultureInfo.InvariantCulture, $"{PhysicsBench.Median(values):0.000} ({values.Min():0.000}–{values.Max():0.000})");

    /// <summary>The engine's board, the baseline's and one per variant, warmed up and then timed frame about frame; every board must end in the recorded states.</summary>
    private static bool TimeOnce(Recording recording, int balls, BoardLayout layout, (Variant Variant, string Name)[] variants, out List<double>[] times, out string failure)
    {
        var ours = new PhysicsBoard(balls, Speed, layout: layout);
        var baseline = new PhysicsBoard(balls, Speed, layout: layout, frozen: true);
        var floors = variants.Select(v => new FloorStep(new PhysicsBoard(balls, Speed, layout: layout), recording, v.Variant).Prepared()).ToArray();
        for (var frame = 0; frame < WarmFrames; frame++)
        {
            ours.StepFrame();
            baseline.StepFrame();
            foreach (var floor in floors)
            {
                floor.StepFrame();
            }
        }

        times = new List<double>[2 + floors.Length];
        for (var i = 0; i < times.Length; i++)
        {
            times[i] = new List<double>(TimedFrames);
        }

        for (var frame = 0; frame < TimedFrames; frame++)
        {
            times[0].Add(Time(ours.StepFrame));
            times[1].Add(Time(baseline.StepFrame));
            for (var v = 0; v < floors.Length; v++)
            {
                times[2 + v].Add(Time(floors[v].StepFrame));
            }
        }

        var expected = recording.FrameHashes[^1];
        var boards = new[] { ("ours", ours), ("baseline", baseline) }.Concat(floors.Select((f, v) => (variants[v].Name, f.Board)));
        foreach (var (name, board) in boards)
        {
            if (board.StateHash() != expected)
            {
                failure = $"{name} did not end in the recorded states";
                return false;
            }
        }

        failure = string.Empty;
        return true;
    }

    private static double Time(Action frame)
    {
        var begin = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
    }

    /// <summary>Replays the recording with one variant on a fresh board, comparing every frame's states (and, with the callbacks, the contacts) to the bit.</summary>
    private static string Check(Recording recording, Variant variant, int balls, BoardLayout layout)
    {
        var board = new PhysicsBoard(balls, Speed, layout: layout) { HashContacts = true };
        var floor = new FloorStep(board, recording, variant).Prepared();
        for (var frame = 0; frame < recording.FrameHashes.Length; frame++)
        {
            floor.StepFrame();
            if (board.StateHash() != recording.FrameHashes[frame])
            {
                return string.Create(CultureInfo.InvariantCulture, $"DIFFERENT from frame {frame + 1}");
            }
        }

        var callbacks = variant is Variant.Full or Variant.FullWithLosing or Variant.FullSelecting;
        if (callbacks && board.ContactHash != recording.ContactHash)
        {
            return "DIFFERENT contacts";
        }

        var contacts = callbacks ? " and contacts" : string.Empty;
        return string.Create(CultureInfo.InvariantCulture, $"identical states{contacts} ({recording.EventsBefore[^1]} events, hash {recording.FrameHashes[^1]:x16})");
    }

    /// <summary>
    /// Steps a board with the engine for <paramref name="frames"/> frames and writes down every ball's
    /// events. The step's callbacks show which shape each bounce was off and where the ball then was and
    /// how it moved; the event is the one record of that shape whose exact sweep and bounce from the
    /// ball's previous state give those same bits.
    /// </summary>
    private static bool Record(int balls, BoardLayout layout, int frames, out Recording recording, out string failure)
    {
        var board = new PhysicsBoard(balls, Speed, layout: layout) { HashContacts = true };
        var world = board.Scene.Physics;
        var bodies = board.Balls;
        recording = new Recording(frames);
        if (world.Bodies.Count != bodies.Count || bodies.Where((b, i) => world.Bodies[i] != b).Any())
        {
            failure = "the world's bodies are not the board's balls in order";
            return false;
        }

        var seen = new List<Seen>[bodies.Count];
        for (var i = 0; i < bodies.Count; i++)
        {
            seen[i] = [];
            var witness = bodies[i].SceneObject.AddComponent<Witness>();
            witness.Body = bodies[i];
            witness.Seen = seen[i];
        }

        var events = new List<FloorEvent>();
        var losing = new List<(int Record, double Limit)>();
        var start = new State[bodies.Count];
        var bounces = 0L;
        for (var frame = 0; frame < frames; frame++)
        {
            recording.EventsBefore[frame] = bounces;
            for (var step = 0; step < 2; step++)
            {
                // Placements as the step reads them (the first step reads them from the transforms).
                world.EnsureCurrent();
                for (var i = 0; i < bodies.Count; i++)
                {
                    world.Sync(bodies[i]);
                    start[i] = new State(bodies[i].PositionX, bodies[i].PositionY, bodies[i].VelocityX, bodies[i].VelocityY);
                }

                world.Step(PhysicsBoard.FixedStep);
                for (var i = 0; i < bodies.Count; i++)
                {
                    var before = events.Count;
                    if (!Resolve(world, bodies[i], start[i], seen[i], events, out failure))
                    {
                        failure = string.Create(CultureInfo.InvariantCulture, $"ball {i} in frame {frame + 1}: {failure}");
                        return false;
                    }

                    recording.Starts.Add(before);
                    if (!ListSweeps(world, bodies[i], start[i], events, before, losing, out failure))
                    {
                        failure = string.Create(CultureInfo.InvariantCulture, $"ball {i} in frame {frame + 1}: {failure}");
                        return false;
                    }


                    // All but the step's end.
                    bounces += events.Count - before - 1;
                    seen[i].Clear();
                }
            }

            recording.FrameHashes[frame] = board.StateHash();
        }

        recording.EventsBefore[frames] = bounces;
        recording.Events = [.. events];
        recording.Losing = [.. losing];
        recording.ContactHash = board.ContactHash;
        failure = string.Empty;
        return true;
    }

    /// <summary>
    /// The events of one ball in one step, from its state before the step and the bounces its callbacks
    /// saw. A ball found inside a shape is pushed out without a callback: where the next bounce or the
    /// step's end does not follow, the push out of a shape the ball lies in is tried first.
    /// </summary>
    private static bool Resolve(PhysicsWorld world, EngineBody body, State from, List<Seen> seen, List<FloorEvent> events, out string failure)
    {
        var grid = world.Grid;
        var state = from;
        double remaining = PhysicsBoard.FixedStep;
        var pushes = new List<(int Record, double Separation, double NormalX, double NormalY)>();
        for (var next = 0; next <= seen.Count; next++)
        {
            var matched = next < seen.Count ? Bounce(grid, body, seen[next], ref state, ref remaining, events) : End(body, state, remaining, events);
            if (matched)
            {
                continue;
            }

            // Inside a shape: each push out of one the ball lies in, the first that leads on.
            Pushes(world, body, state, pushes);
            foreach (var push in pushes)
            {
                var amount = body.Radius + FlightSolver.Skin - push.Separation;
                var pushed = state with { X = state.X + (push.NormalX * amount), Y = state.Y + (push.NormalY * amount) };
                var probe = new List<FloorEvent>();
                var probeState = pushed;
                var probeRemaining = remaining;
                if (next < seen.Count ? Bounce(grid, body, seen[next], ref probeState, ref probeRemaining, probe) : End(body, pushed, remaining, probe))
                {
                    events.Add(new FloorEvent(push.Record, Kind.Penetration, push.Separation, push.NormalX, push.NormalY));
                    events.AddRange(probe);
                    (state, remaining) = (probeState, probeRemaining);
                    matched = true;
                    break;
                }
            }

            if (!matched)
            {
                failure = next < seen.Count
                    ? "a bounce no record of its shape gives, with or without a push out of a shape before it"
                    : "the step ends elsewhere than its bounces and last move lead";
                return false;
            }
        }

        failure = string.Empty;
        return true;
    }

    /// <summary>The record of the bounced shape whose sweep and bounce from <paramref name="state"/> give the state the callback saw.</summary>
    private static bool Bounce(ShapeGrid grid, EngineBody body, Seen bounce, ref State state, ref double remaining, List<FloorEvent> events)
    {
        var (px, py, vx, vy) = state;
        for (var k = 0; k < bounce.Other.RecordCount; k++)
        {
            var id = bounce.Other.Records[k];
            if (!Met(grid, id, px + body.CentreOffsetX, py + body.CentreOffsetY, vx, vy, body.Radius, remaining, out var time, out var nx, out var ny))
            {
                continue;
            }

            var x = px + (vx * time);
            var y = py + (vy * time);
            var wx = vx;
            var wy = vy;
            FlightSolver.Reflect(ref wx, ref wy, nx, ny);
            if (Same(x, bounce.State.X) && Same(y, bounce.State.Y) && Same(wx, bounce.State.VelocityX) && Same(wy, bounce.State.VelocityY))
            {
                events.Add(new FloorEvent(id, Kind.Bounce, time, nx, ny));
                state = new State(x, y, wx, wy);
                remaining -= time;
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Runs the copy of the step's search before each of the ball's events of one step (from
    /// <paramref name="first"/> in <paramref name="events"/>) and before its last move: it must find that
    /// event (the same record and time) or none, and its sweeps that do not give it are written down.
    /// </summary>
    private static bool ListSweeps(PhysicsWorld world, EngineBody body, State from, List<FloorEvent> events, int first, List<(int Record, double Limit)> losing, out string failure)
    {
        var grid = world.Grid;
        var layer = body.SceneObject.Layer;
        var mask = 0;
        for (var other = 0; other < LayerTable.Count; other++)
        {
            mask |= (uint)layer < LayerTable.Count && world.Collides(layer, other) ? 1 << other : 0;
        }

        var (px, py, vx, vy) = from;
        double remaining = PhysicsBoard.FixedStep;
        var skip = -1;
        var sweeps = new List<(int Record, double Limit)>();
        for (var k = first; k < events.Count; k++)
        {
            var e = events[k];
            var end = e.Kind is Kind.EndMoving or Kind.EndResting;
            if (end && !(remaining > 0))
            {
                break;
            }

            sweeps.Clear();
            SweepListing.Search(grid, mask, px + body.CentreOffsetX, py + body.CentreOffsetY, vx, vy, body.Radius, remaining, skip, sweeps, out var found);
            // After as many events as a step allows, the step still searches but does nothing with what it finds.
            var kept = end ? -1 : found.Winner;
            var agrees = end
                ? found.Winner < 0 || k - first == PhysicsWorld.MaxEventsPerStep
                : found.Record == e.Record && (e.Kind == Kind.Penetration ? found.Inside : !found.Inside && Same(found.Time, e.Time));
            if (found.Sensor || !agrees)
            {
                failure = found.Sensor ? "a sensor on the board (the listing of sweeps knows none)" : "the copy of the search finds another event than the step";
                return false;
            }

            for (var j = 0; j < sweeps.Count; j++)
            {
                if (j != kept)
                {
                    losing.Add(sweeps[j]);
                }
            }

            events[k] = e with { Losing = sweeps.Count - (kept < 0 ? 0 : 1) };
            if (end)
            {
                break;
            }

            if (e.Kind == Kind.Penetration)
            {
                var amount = body.Radius + FlightSolver.Skin - e.Time;
                px += e.NormalX * amount;
                py += e.NormalY * amount;
                skip = -1;
                continue;
            }

            px += vx * e.Time;
            py += vy * e.Time;
            remaining -= e.Time;
            FlightSolver.Reflect(ref vx, ref vy, e.NormalX, e.NormalY);
            skip = e.Record;
        }

        failure = string.Empty;
        return true;
    }

    /// <summary>Whether the step's end state follows from <paramref name="state"/>, with the last move or without; the end written down if so.</summary>
    private static bool End(EngineBody body, State state, double remaining, List<FloorEvent> events)
    {
        var (px, py, vx, vy) = state;
        var stays = Same(px, body.PositionX) && Same(py, body.PositionY);
        var moves = remaining > 0 && Same(px + (vx * remaining), body.PositionX) && Same(py + (vy * remaining), body.PositionY);
        if (!(moves || stays) || !Same(vx, body.VelocityX) || !Same(vy, body.VelocityY))
        {
            return false;
        }

        events.Add(new FloorEvent(-1, moves ? Kind.EndMoving : Kind.EndResting, 0, 0, 0));
        return true;
    }

    /// <summary>Every solid shape the ball, at <paramref name="state"/>, lies inside as the step's search finds it, in record order.</summary>
    private static void Pushes(PhysicsWorld world, EngineBody body, State state, List<(int Record, double Separation, double NormalX, double NormalY)> pushes)
    {
        pushes.Clear();
        var grid = world.Grid;
        for (var id = 0; id < grid.Records.Length; id++)
        {
            var collider = grid.Records[id].Collider;
            if (collider is null || grid.Hot[id].IsSensor || !world.Collides(body.SceneObject.Layer, collider.SceneObject.Layer))
            {
                continue;
            }

            var result = Sweep(grid, id, state.X + body.CentreOffsetX, state.Y + body.CentreOffsetY, state.VelocityX, state.VelocityY, body.Radius + FlightSolver.Skin, PhysicsBoard.FixedStep, out var hit);
            if (result == SweepResult.Overlap && hit.Separation < body.Radius - PenetrationTolerance)
            {
                pushes.Add((id, hit.Separation, hit.NormalX, hit.NormalY));
            }
        }
    }

    /// <summary>Whether the winning shape's sweep gives an event as the step's search accepts it: a hit before the limit, or a touch moving in.</summary>
    private static bool Met(ShapeGrid grid, int id, double x, double y, double vx, double vy, double radius, double limit, out double time, out double nx, out double ny)
    {
        var result = Sweep(grid, id, x, y, vx, vy, radius + FlightSolver.Skin, limit, out var hit);
        time = 0;
        nx = hit.NormalX;
        ny = hit.NormalY;
        if (result == SweepResult.Hit)
        {
            time = hit.Time;
            return hit.Time < limit;
        }

        return result == SweepResult.Overlap && !(hit.Separation < radius - PenetrationTolerance) && (vx * hit.NormalX) + (vy * hit.NormalY) < 0;
    }

    /// <summary>A sweep of a circle against an outline: the engine's, or the same arithmetic ending without a branch.</summary>
    private interface ISweepKernel
    {
        static abstract SweepResult SweepCircle(ReadOnlySpan<double> o, int n, double px, double py, double vx, double vy, double r, double tMax, out SweepHit hit);
    }

    private readonly struct EngineSweep : ISweepKernel
    {
        public static SweepResult SweepCircle(ReadOnlySpan<double> o, int n, double px, double py, double vx, double vy, double r, double tMax, out SweepHit hit) =>
            ShapeMath.SweepCircle(o, n, px, py, vx, vy, r, tMax, out hit);
    }

    private readonly struct SelectingKernel : ISweepKernel
    {
        public static SweepResult SweepCircle(ReadOnlySpan<double> o, int n, double px, double py, double vx, double vy, double r, double tMax, out SweepHit hit) =>
            SelectingSweep.SweepCircle(o, n, px, py, vx, vy, r, tMax, out hit);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static SweepResult Sweep(ShapeGrid grid, int id, double x, double y, double vx, double vy, double contactRadius, double limit, out SweepHit hit) =>
        Sweep<EngineSweep>(grid, id, x, y, vx, vy, contactRadius, limit, out hit);

    /// <summary>
    /// The step's exact sweep of the ball against record <paramref name="id"/>, through the same kernel with
    /// the same arguments, but for the limit: the step's remaining time instead of the best time found so
    /// far, which only decides whether a hit is kept, not its values.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static SweepResult Sweep<TKernel>(ShapeGrid grid, int id, double x, double y, double vx, double vy, double contactRadius, double limit, out SweepHit hit)
        where TKernel : struct, ISweepKernel
    {
        ref var shape = ref grid.Hot[id];
        if (shape.Count == 0)
        {
            return ShapeMath.SweepCircleCircle(shape.Values[0], shape.Values[1], shape.Radius, x, y, vx, vy, contactRadius, limit, out hit);
        }

        ReadOnlySpan<double> outline = shape.Count <= 4 ? shape.Values : grid.Records[id].Outline;
        return TKernel.SweepCircle(outline, shape.Count, x, y, vx, vy, contactRadius, limit, out hit);
    }

    private static bool Same(double a, double b) => BitConverter.DoubleToInt64Bits(a) == BitConverter.DoubleToInt64Bits(b);

    private readonly record struct State(double X, double Y, double VelocityX, double VelocityY);

    private readonly record struct Seen(Collider Other, State State);

    /// <summary>One recorded event: the record met, when and the normal (for a push out, the separation in place of the time); or the end of a ball's step, with or without its last move.</summary>
    private readonly record struct FloorEvent(int Record, Kind Kind, double Time, double NormalX, double NormalY)
    {
        /// <summary>Sweeps of the search before this event (or before the step's end) that do not give it.</summary>
        public int Losing { get; init; }
    }

    private sealed class Recording(int frames)
    {
        /// <summary>Every ball's events in every step, in the order the step meets them, each ball's step closed by an end.</summary>
        public FloorEvent[] Events { get; set; } = [];

        /// <summary>Every ball's state after each frame, folded.</summary>
        public ulong[] FrameHashes { get; } = new ulong[frames];

        /// <summary>Bounces before each frame (and, last, in all).</summary>
        public long[] EventsBefore { get; } = new long[frames + 1];

        public ulong ContactHash { get; set; }

        /// <summary>The sweeps that do not win, each with its limit, in the order of the events they come before.</summary>
        public (int Record, double Limit)[] Losing { get; set; } = [];

        /// <summary>Where each ball's events in each step begin in <see cref="Events"/>, in the same order.</summary>
        public List<int> Starts { get; } = [];
    }

    /// <summary>Writes down, at each of a ball's bounces, the shape and the ball's state just after it.</summary>
    private sealed class Witness : Behaviour
    {
        public EngineBody Body { get; set; } = null!;

        public List<Seen> Seen { get; set; } = null!;

        protected internal override void OnContactBegin(Contact contact) =>
            Seen.Add(new Seen(contact.OtherCollider, new State(Body.PositionX, Body.PositionY, Body.VelocityX, Body.VelocityY)));
    }

    /// <summary>The step that knows its events: the engine's per-event work without any search.</summary>
    private sealed class FloorStep(PhysicsBoard board, Recording recording, Variant variant)
    {
        private readonly FloorEvent[] events = recording.Events;
        private readonly int[] starts = [.. recording.Starts];
        private readonly (int Record, double Limit)[] losing = recording.Losing;
        private int losingAt;

        /// <summary>The sweeps that do not win, folded, so that none is left out as unused.</summary>
        private int sink;
        private int ballSteps;
        private readonly PhysicsWorld world = board.Scene.Physics;
        private readonly ShapeGrid grid = board.Scene.Physics.Grid;
        private readonly FlightSolver solver = board.Scene.Physics.Solver;
        private readonly List<EngineBody?> bodies = board.Scene.Physics.Bodies;
        private int cursor;

        /// <summary>Reads the placements in as the first step does (the variant with only the reflects never reads them).</summary>
        public FloorStep Prepared()
        {
            world.EnsureCurrent();
            foreach (var body in bodies)
            {
                if (body is not null)
                {
                    world.Sync(body);
                }
            }

            return this;
        }

        public PhysicsBoard Board => board;

        public void StepFrame()
        {
            Step(PhysicsBoard.FixedStep);
            Step(PhysicsBoard.FixedStep);
        }

        private void Step(float dt)
        {
            if (variant != Variant.ReflectsOnly)
            {
                grid.EnsureShapes();
                grid.RefreshLayers();
            }

            var count = bodies.Count;
            if (variant == Variant.NoCallbacksInPairs)
            {
                StepInPairs<EngineSweep>(count, dt);
                return;
            }

            if (variant == Variant.NoCallbacksInPairsSelecting)
            {
                StepInPairs<SelectingKernel>(count, dt);
                return;
            }

            for (var i = 0; i < count; i++)
            {
                var body = bodies[i];
                if (body is not null && body.Simulated)
                {
                    switch (variant)
                    {
                        case Variant.Full:
                            AdvanceFull<EngineSweep>(body, dt);
                            break;
                        case Variant.FullWithLosing:
                            AdvanceWithLosing(body, dt);
                            break;
                        case Variant.FullSelecting:
                            AdvanceFull<SelectingKernel>(body, dt);
                            break;
                        case Variant.NoCallbacks:
                            AdvanceQuiet(body, dt);
                            break;
                        case Variant.SearchAlone:
                            AdvanceSearching(body, dt);
                            break;
                        default:
                            AdvanceReflects(body, dt);
                            break;
                    }
                }
            }
        }

        /// <summary>The engine's per-event loop with the search replaced by the recorded shape's sweep.</summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        private void AdvanceFull<TKernel>(EngineBody body, double remaining)
            where TKernel : struct, ISweepKernel
        {
            var stream = events;
            var at = cursor;
            var moved = false;
            while (body.WorldIndex >= 0 && body.Simulated)
            {
                world.Sync(body);
                var circle = body.Circle;
                if (circle is not { IsLive: true })
                {
                    break;
                }

                ref readonly var e = ref stream[at++];
                if (e.Kind > Kind.Penetration)
                {
                    if (e.Kind == Kind.EndMoving)
                    {
                        body.PositionX += body.VelocityX * remaining;
                        body.PositionY += body.VelocityY * remaining;
                        moved = true;
                    }

                    break;
                }

                var result = Sweep<TKernel>(grid, e.Record, body.PositionX + body.CentreOffsetX, body.PositionY + body.CentreOffsetY, body.VelocityX, body.VelocityY, body.Radius + FlightSolver.Skin, remaining, out var hit);
                if (e.Kind == Kind.Penetration)
                {
                    PushOut(body, hit.Separation, hit.NormalX, hit.NormalY);
                    moved = true;
                    continue;
                }

                var time = result == SweepResult.Hit ? hit.Time : 0;
                body.PositionX += body.VelocityX * time;
                body.PositionY += body.VelocityY * time;
                remaining -= time;
                FlightSolver.Bounce(body, hit.NormalX, hit.NormalY);
                FlightSolver.WriteBack(body);
                moved = false;
                FlightSolver.RaiseBounce(body, circle, grid.Records[e.Record].Collider!, hit.NormalX, hit.NormalY, hit.PointX, hit.PointY);
                grid.EnsureShapes();
            }

            cursor = at;
            if (moved)
            {
                FlightSolver.WriteBack(body);
            }
        }

        /// <summary><see cref="AdvanceFull"/> with the sweeps of the search that do not win done before each event and before the last move.</summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        private void AdvanceWithLosing(EngineBody body, double remaining)
        {
            var stream = events;
            var at = cursor;
            var moved = false;
            while (body.WorldIndex >= 0 && body.Simulated)
            {
                world.Sync(body);
                var circle = body.Circle;
                if (circle is not { IsLive: true })
                {
                    break;
                }

                ref readonly var e = ref stream[at++];
                var x = body.PositionX + body.CentreOffsetX;
                var y = body.PositionY + body.CentreOffsetY;
                var contactRadius = body.Radius + FlightSolver.Skin;
                for (var j = 0; j < e.Losing; j++)
                {
                    var (record, limit) = losing[losingAt++];
                    sink ^= (int)Sweep(grid, record, x, y, body.VelocityX, body.VelocityY, contactRadius, limit, out _);
                }

                if (e.Kind > Kind.Penetration)
                {
                    if (e.Kind == Kind.EndMoving)
                    {
                        body.PositionX += body.VelocityX * remaining;
                        body.PositionY += body.VelocityY * remaining;
                        moved = true;
                    }

                    break;
                }

                var result = Sweep(grid, e.Record, x, y, body.VelocityX, body.VelocityY, contactRadius, remaining, out var hit);
                if (e.Kind == Kind.Penetration)
                {
                    PushOut(body, hit.Separation, hit.NormalX, hit.NormalY);
                    moved = true;
                    continue;
                }

                var time = result == SweepResult.Hit ? hit.Time : 0;
                body.PositionX += body.VelocityX * time;
                body.PositionY += body.VelocityY * time;
                remaining -= time;
                FlightSolver.Bounce(body, hit.NormalX, hit.NormalY);
                FlightSolver.WriteBack(body);
                moved = false;
                FlightSolver.RaiseBounce(body, circle, grid.Records[e.Record].Collider!, hit.NormalX, hit.NormalY, hit.PointX, hit.PointY);
                grid.EnsureShapes();
            }

            cursor = at;
            if (moved)
            {
                FlightSolver.WriteBack(body);
            }
        }

        /// <summary>Every body of the step two at a time (the bench's bodies are all simulated), the last alone when their count is odd.</summary>
        private void StepInPairs<TKernel>(int count, float dt)
            where TKernel : struct, ISweepKernel
        {
            var i = 0;
            for (; i + 1 < count; i += 2)
            {
                AdvanceQuietPair<TKernel>(bodies[i]!, bodies[i + 1]!, dt, starts[ballSteps + i], starts[ballSteps + i + 1]);
            }

            if (i < count)
            {
                cursor = starts[ballSteps + i];
                AdvanceQuiet(bodies[i]!, dt);
            }

            ballSteps += count;
        }

        /// <summary>Two balls' events without write-back or callbacks, one of each in turn, so that the two chains can overlap.</summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        private void AdvanceQuietPair<TKernel>(EngineBody first, EngineBody second, double remaining, int atFirst, int atSecond)
            where TKernel : struct, ISweepKernel
        {
            var remainingFirst = remaining;
            var remainingSecond = remaining;
            var firstDone = false;
            var secondDone = false;
            while (!firstDone || !secondDone)
            {
                if (!firstDone)
                {
                    firstDone = QuietEvent<TKernel>(first, ref atFirst, ref remainingFirst);
                }

                if (!secondDone)
                {
                    secondDone = QuietEvent<TKernel>(second, ref atSecond, ref remainingSecond);
                }
            }
        }

        /// <summary>One turn of <see cref="AdvanceQuiet"/>'s loop; true when the ball's step is over.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private bool QuietEvent<TKernel>(EngineBody body, ref int at, ref double remaining)
            where TKernel : struct, ISweepKernel
        {
            if (body.WorldIndex < 0 || !body.Simulated)
            {
                return true;
            }

            world.Sync(body);
            if (body.Circle is not { IsLive: true })
            {
                return true;
            }

            ref readonly var e = ref events[at++];
            if (e.Kind > Kind.Penetration)
            {
                if (e.Kind == Kind.EndMoving)
                {
                    body.PositionX += body.VelocityX * remaining;
                    body.PositionY += body.VelocityY * remaining;
                }

                return true;
            }

            var result = Sweep<TKernel>(grid, e.Record, body.PositionX + body.CentreOffsetX, body.PositionY + body.CentreOffsetY, body.VelocityX, body.VelocityY, body.Radius + FlightSolver.Skin, remaining, out var hit);
            if (e.Kind == Kind.Penetration)
            {
                PushOut(body, hit.Separation, hit.NormalX, hit.NormalY);
                return false;
            }

            var time = result == SweepResult.Hit ? hit.Time : 0;
            body.PositionX += body.VelocityX * time;
            body.PositionY += body.VelocityY * time;
            remaining -= time;
            FlightSolver.Bounce(body, hit.NormalX, hit.NormalY);
            grid.EnsureShapes();
            return false;
        }

        /// <summary>The same without the write-back and the callbacks.</summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        private void AdvanceQuiet(EngineBody body, double remaining)
        {
            var stream = events;
            var at = cursor;
            while (body.WorldIndex >= 0 && body.Simulated)
            {
                world.Sync(body);
                if (body.Circle is not { IsLive: true })
                {
                    break;
                }

                ref readonly var e = ref stream[at++];
                if (e.Kind > Kind.Penetration)
                {
                    if (e.Kind == Kind.EndMoving)
                    {
                        body.PositionX += body.VelocityX * remaining;
                        body.PositionY += body.VelocityY * remaining;
                    }

                    break;
                }

                var result = Sweep(grid, e.Record, body.PositionX + body.CentreOffsetX, body.PositionY + body.CentreOffsetY, body.VelocityX, body.VelocityY, body.Radius + FlightSolver.Skin, remaining, out var hit);
                if (e.Kind == Kind.Penetration)
                {
                    PushOut(body, hit.Separation, hit.NormalX, hit.NormalY);
                    continue;
                }

                var time = result == SweepResult.Hit ? hit.Time : 0;
                body.PositionX += body.VelocityX * time;
                body.PositionY += body.VelocityY * time;
                remaining -= time;
                FlightSolver.Bounce(body, hit.NormalX, hit.NormalY);
                grid.EnsureShapes();
            }

            cursor = at;
        }

        /// <summary>The moves and reflects with the recorded times and normals, each event and the last move after the step's own search from there.</summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        private void AdvanceSearching(EngineBody body, double remaining)
        {
            var stream = events;
            var at = cursor;
            var skip = -1;
            while (true)
            {
                ref readonly var e = ref stream[at++];
                if (e.Kind > Kind.Penetration && !(remaining > 0))
                {
                    break;
                }

                sink ^= solver.SearchOnce(body, body.PositionX + body.CentreOffsetX, body.PositionY + body.CentreOffsetY, body.VelocityX, body.VelocityY, remaining, skip).Kind;
                if (e.Kind != Kind.Bounce)
                {
                    if (e.Kind == Kind.Penetration)
                    {
                        PushOut(body, e.Time, e.NormalX, e.NormalY);
                        skip = -1;
                        continue;
                    }

                    if (e.Kind == Kind.EndMoving)
                    {
                        body.PositionX += body.VelocityX * remaining;
                        body.PositionY += body.VelocityY * remaining;
                    }

                    break;
                }

                body.PositionX += body.VelocityX * e.Time;
                body.PositionY += body.VelocityY * e.Time;
                remaining -= e.Time;
                FlightSolver.Bounce(body, e.NormalX, e.NormalY);
                skip = e.Record;
            }

            cursor = at;
        }

        /// <summary>Only the moves and the reflects, with the recorded times and normals.</summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        private void AdvanceReflects(EngineBody body, double remaining)
        {
            var stream = events;
            var at = cursor;
            while (true)
            {
                ref readonly var e = ref stream[at++];
                if (e.Kind != Kind.Bounce)
                {
                    if (e.Kind == Kind.Penetration)
                    {
                        PushOut(body, e.Time, e.NormalX, e.NormalY);
                        continue;
                    }

                    if (e.Kind == Kind.EndMoving)
                    {
                        body.PositionX += body.VelocityX * remaining;
                        body.PositionY += body.VelocityY * remaining;
                    }

                    break;
                }

                body.PositionX += body.VelocityX * e.Time;
                body.PositionY += body.VelocityY * e.Time;
                remaining -= e.Time;
                FlightSolver.Bounce(body, e.NormalX, e.NormalY);
            }

            cursor = at;
        }

        /// <summary>The step's push out of a shape the ball was found inside, to the skin's gap.</summary>
        private static void PushOut(EngineBody body, double separation, double nx, double ny)
        {
            var push = body.Radius + FlightSolver.Skin - separation;
            body.PositionX += nx * push;
            body.PositionY += ny * push;
        }

    }
}
