/*
 * Plays a scripted location through a warm-up, then measures two stretches of equal length on the
 * same running play, the second carrying on where the first stopped. In the first the runtime
 * steps itself and only whole frames are counted; in the second PhasedFrame.Step takes the place
 * of the runtime's step and charges bytes to named sources. Frames in which the play's write count
 * changed are summed apart in both. PhasedFrame reaches non-public members of Runtime and
 * RoutineScheduler by reflection, so its member names and order of calls must follow those
 * classes.
 */
using System.Reflection;
using Emberwild.Engine;

namespace Emberwild.Bench;

/// <summary>
/// Bytes allocated per frame of steady Homestead play (<see cref="HomesteadPlay"/>), counted with
/// <see cref="GC.GetAllocatedBytesForCurrentThread"/> around each frame, and where they come from:
/// the frame is replayed phase by phase with each component's call and each system measured alone.
/// </summary>
/// <remarks>Run: <c>dotnet run -c Release --project bench/Emberwild.Bench -- --probe alloc [frames] [warm-up frames] [gather|fight|reference]</c>.</remarks>
/// <summary>A scripted location a probe can step.</summary>
internal interface IPlay
{
    Runtime Runtime { get; }
    /// <summary>
    /// Read before and after a frame; a difference marks that frame as one that saved.
    /// </summary>
    int Writes { get; }
    string Summary { get; }
    /// <summary>
    /// The step delegate runs in place of the runtime's own step. The overload below passes null,
    /// so an implementation must take null as "step the runtime normally".
    /// </summary>
    void Frame(Action<float> step);
    void Frame() => Frame(null);
}

internal static class AllocationProbe
{
    public static void Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0]) : 3600;
        int warm = args.Length > 1 ? int.Parse(args[1]) : 600;
        // Only "reference" and "fight" are tested for; any other word plays as "gather".
        string mode = args.Length > 2 ? args[2] : "gather";
        // Gathering walks over what flies out, so the ground items go back to their pool as in play.
        IPlay play = mode == "reference" ? new ReferenceLocation(pickUp: true) : new HomesteadPlay(fight: mode == "fight", pickUp: true);
        var by = new Dictionary<string, long>();
        var replay = new PhasedFrame(play.Runtime);
        for (int i = 0; i < warm; i++) play.Frame();
        long total = 0, inSaves = 0;
        int allocating = 0, saves = 0;
        var first = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            int writes = play.Writes;
            // The counter covers the current thread only, so work done on other threads does not
            // show. The strings for the report are built after the second reading and stay out of
            // the frame's figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            play.Frame();
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            if (play.Writes != writes)
            {
                saves++;
                inSaves += used;
                // Skips the totals below, so the printed byte total and the count of allocating
                // frames leave saving frames out.
                continue;
            }
            total += used;
            if (used > 0)
            {
                allocating++;
                // The index starts at 0 after the warm-up: "12:64" means 64 bytes in the
                // thirteenth measured frame.
                if (first.Count < 20) first.Add($"{i}:{used}");
            }
        }
        // Then as many frames again, replayed call by call to say where the bytes go (frames that save apart).
        var frameBy = new Dictionary<string, long>();
        PhysicsWorld.HandlerProbe = (handler, used) =>
        {
            if (used > 0) PhasedFrame.Add(frameBy, "  trigger handler " + handler.GetType().Name, used);
        };
        var saving = new Dictionary<string, long>();
        var detail = new List<string>();
        // Both this delegate and the handler probe capture frameBy itself, so the loop must clear
        // that dictionary and not put a new one in its place.
        Action<float> step = dt => replay.Step(dt, frameBy);
        for (int i = 0; i < frames; i++)
        {
            int writes = play.Writes;
            frameBy.Clear();
            play.Frame(step);
            // Whether a frame saved is known only once it has run, so its bytes gather in frameBy
            // first and are then added to one of the two totals.
            var into = play.Writes != writes ? saving : by;
            foreach (var (k, v) in frameBy) PhasedFrame.Add(into, k, v);
            // The limit is checked once per frame, not per line: with 29 lines held, a frame with
            // four sources still adds them all and ends at 33.
            if (into == by && frameBy.Count > 0 && detail.Count < 30)
            {
                // Numbered from the start of play, warm-up included: with the defaults the first
                // replayed frame is 3600 + 600 + 0 = 4200, unlike the first pass, which counts
                // from 0.
                foreach (var (k, v) in frameBy) detail.Add($"  frame {frames + warm + i}: {v} {k.Trim()}");
            }
        }
        // The hook is static, so left set it would go on adding to frameBy for whatever physics
        // runs later in the process.
        PhysicsWorld.HandlerProbe = null;
        Console.WriteLine($"{frames} frames after {warm}: {total} bytes in {allocating} frames without a save; {saves} saving frames, {inSaves} bytes");
        Console.WriteLine(play.Summary);
        Console.WriteLine("first allocating frames: " + string.Join(' ', first));
        Print($"by source, over {frames} more frames, frames without a save:", by);
        Print("frames that saved:", saving);
        Console.WriteLine("first allocating frames of the replay, by source:");
        foreach (var d in detail) Console.WriteLine(d);
    }

    private static void Print(string title, Dictionary<string, long> by)
    {
        Console.WriteLine(title);
        var rows = new List<KeyValuePair<string, long>>(by);
        // Rows are ordered by name, not by size. Trimming keeps the two leading spaces of the
        // trigger handler rows from sorting them ahead of the rest.
        rows.Sort((a, b) => string.CompareOrdinal(a.Key.TrimStart(), b.Key.TrimStart()));
        foreach (var (k, v) in rows) Console.WriteLine($"  {v,10}  {k}");
    }

    /// <summary>One frame of <see cref="Runtime.Step"/>, in the same order, measuring each call; for finding allocations only.</summary>
    internal sealed class PhasedFrame
    {
        private readonly Runtime rt;
        private readonly object updateList, fixedList, lateList;
        private readonly List<IRuntimeSystem> systems;
        /// <summary>
        /// Bound to the runtime once in the constructor, so a frame calls them as plain delegates
        /// without the cost of a reflection call.
        /// </summary>
        private readonly Action runStarts, flushDestroyed;
        private readonly List<Routine> frameRoutines, scratch;
        private readonly Action<Routine> enqueue;

        public PhasedFrame(Runtime runtime)
        {
            rt = runtime;
            var t = typeof(Runtime);
            // These flags find non-public instance members only. If one is renamed or made public
            // the lookup gives null and the constructor throws, before any frame is played.
            const BindingFlags f = BindingFlags.NonPublic | BindingFlags.Instance;
            updateList = t.GetField("updateList", f).GetValue(rt);
            fixedList = t.GetField("fixedList", f).GetValue(rt);
            lateList = t.GetField("lateList", f).GetValue(rt);
            systems = (List<IRuntimeSystem>)t.GetField("systems", f).GetValue(rt);
            runStarts = (Action)Delegate.CreateDelegate(typeof(Action), rt, t.GetMethod("RunStarts", f));
            flushDestroyed = (Action)Delegate.CreateDelegate(typeof(Action), rt, t.GetMethod("FlushDestroyed", f));
            var rs = typeof(RoutineScheduler);
            // These are the scheduler's own lists, not copies: what FrameRoutines adds or clears
            // here is the real queue of the running game.
            frameRoutines = (List<Routine>)rs.GetField("frameList", f).GetValue(rt.Routines);
            scratch = (List<Routine>)rs.GetField("scratch", f).GetValue(rt.Routines);
            enqueue = (Action<Routine>)Delegate.CreateDelegate(typeof(Action<Routine>), rt.Routines, rs.GetMethod("Enqueue", f));
        }

        private static ComponentList List(object o) => (ComponentList)o;

        /// <summary>As <see cref="Step"/>, timing each phase (Stopwatch ticks) instead of counting bytes.</summary>
        public void Timed(float realDelta, Dictionary<string, long> ticks)
        {
            Runtime.Current = rt;
            long t = System.Diagnostics.Stopwatch.GetTimestamp();
            // Charges the time since the last mark to the given name and starts the next interval
            // at the same reading. The intervals leave no gaps, so "starts" also holds BeginFrame
            // and the accumulator work.
            void Mark(string what)
            {
                long now = System.Diagnostics.Stopwatch.GetTimestamp();
                Add(ticks, what, now - t);
                t = now;
            }
            float dt = rt.Time.BeginFrame(realDelta);
            runStarts();
            rt.Time.Accumulator += dt;
            // The cap bounds how many fixed steps one long frame can run.
            if (rt.Time.Accumulator > GameTime.MaximumDeltaTime) rt.Time.Accumulator = GameTime.MaximumDeltaTime;
            Mark("starts");
            // The tolerance lets a step run when rounding leaves the accumulator a hair short.
            // With a step of 0.02, for example, 0.0199995 still runs and leaves about -0.0000005
            // to be made up by the next frame.
            while (rt.Time.Accumulator >= rt.Time.FixedDeltaTime - 1e-6f)
            {
                rt.Time.Accumulator -= rt.Time.FixedDeltaTime;
                rt.Time.AdvanceFixed();
                rt.Time.InFixedStep = true;
                Plain(List(fixedList), 1);
                Mark("fixed: components' FixedUpdate");
                for (int i = 0; i < systems.Count; i++)
                {
                    systems[i].OnFixedStep(rt.Time.FixedDeltaTime);
                    Mark("fixed: " + systems[i].GetType().Name);
                }
                rt.Routines.RunFixed();
                rt.Time.InFixedStep = false;
                Mark("fixed: routines");
            }
            Plain(List(updateList), 0);
            Mark("frame: components' Update");
            rt.Routines.RunFrame();
            Mark("frame: routines");
            for (int i = 0; i < systems.Count; i++)
            {
                systems[i].OnUpdate(rt.Time.DeltaTime);
                Mark("frame: " + systems[i].GetType().Name + " update");
            }
            Plain(List(lateList), 2);
            Mark("frame: components' LateUpdate");
            for (int i = 0; i < systems.Count; i++)
            {
                systems[i].OnLateUpdate(rt.Time.DeltaTime);
                Mark("frame: " + systems[i].GetType().Name + " late");
            }
            rt.Scenes.Process();
            flushDestroyed();
            Mark("frame: scenes and destroys");
        }

        /// <summary>
        /// Phase is 0 for Update, 1 for FixedUpdate and 2 for LateUpdate. The count is read once,
        /// so components appended during the pass wait for the next one; empty slots and components
        /// not yet started are skipped. EndIterate sits in a finally so that a throwing component
        /// does not leave the list in its iterating state.
        /// </summary>
        private static void Plain(ComponentList list, int phase)
        {
            list.BeginIterate();
            try
            {
                int n = list.Count;
                for (int i = 0; i < n; i++)
                {
                    var c = list[i];
                    if (c == null || !c.Started) continue;
                    switch (phase)
                    {
                        case 0: c.Update(); break;
                        case 1: c.FixedUpdate(); break;
                        default: c.LateUpdate(); break;
                    }
                }
            }
            finally
            {
                list.EndIterate();
            }
        }

        /// <summary>
        /// A source gets an entry only when it allocated, so an empty dictionary after a frame
        /// means no measured call did. BeginFrame and AdvanceFixed are run but not measured.
        /// </summary>
        public void Step(float realDelta, Dictionary<string, long> by)
        {
            Runtime.Current = rt;
            // The replay does not set IsStepping; nothing in the game reads it during a frame.
            float dt = rt.Time.BeginFrame(realDelta);
            Measure(by, "starts", runStarts);
            rt.Time.Accumulator += dt;
            if (rt.Time.Accumulator > GameTime.MaximumDeltaTime) rt.Time.Accumulator = GameTime.MaximumDeltaTime;
            while (rt.Time.Accumulator >= rt.Time.FixedDeltaTime - 1e-6f)
            {
                rt.Time.Accumulator -= rt.Time.FixedDeltaTime;
                rt.Time.AdvanceFixed();
                rt.Time.InFixedStep = true;
                Components(List(fixedList), 1, by);
                for (int i = 0; i < systems.Count; i++)
                {
                    // The label is built after the second reading and only when bytes were used,
                    // which keeps its own string out of this system's figure.
                    long b = GC.GetAllocatedBytesForCurrentThread();
                    systems[i].OnFixedStep(rt.Time.FixedDeltaTime);
                    long used = GC.GetAllocatedBytesForCurrentThread() - b;
                    if (used > 0) Add(by, "fixed step: " + systems[i].GetType().Name, used);
                }
                // Turning the method into an Action allocates a delegate, but that happens before
                // Measure takes its first reading and so is not counted.
                Measure(by, "fixed routines", rt.Routines.RunFixed);
                rt.Time.InFixedStep = false;
            }
            Components(List(updateList), 0, by);
            FrameRoutines(by);
            for (int i = 0; i < systems.Count; i++)
            {
                long b = GC.GetAllocatedBytesForCurrentThread();
                systems[i].OnUpdate(rt.Time.DeltaTime);
                long used = GC.GetAllocatedBytesForCurrentThread() - b;
                if (used > 0) Add(by, "update: " + systems[i].GetType().Name, used);
            }
            Components(List(lateList), 2, by);
            for (int i = 0; i < systems.Count; i++)
            {
                long b = GC.GetAllocatedBytesForCurrentThread();
                systems[i].OnLateUpdate(rt.Time.DeltaTime);
                long used = GC.GetAllocatedBytesForCurrentThread() - b;
                if (used > 0) Add(by, "late: " + systems[i].GetType().Name, used);
            }
            Measure(by, "scenes", rt.Scenes.Process);
            Measure(by, "destroy", flushDestroyed);
        }

        /// <summary>
        /// Indexed by the phase number passed to Components, so the order must match the cases of
        /// its switch.
        /// </summary>
        private static readonly string[] Phases = { "Update", "FixedUpdate", "LateUpdate" };

        private static void Components(ComponentList list, int phase, Dictionary<string, long> by)
        {
            list.BeginIterate();
            try
            {
                int n = list.Count;
                for (int i = 0; i < n; i++)
                {
                    var c = list[i];
                    if (c == null || !c.Started) continue;
                    long b = GC.GetAllocatedBytesForCurrentThread();
                    switch (phase)
                    {
                        case 0: c.Update(); break;
                        case 1: c.FixedUpdate(); break;
                        default: c.LateUpdate(); break;
                    }
                    long used = GC.GetAllocatedBytesForCurrentThread() - b;
                    // Components of the same type on objects of the same name share one row.
                    if (used > 0) Add(by, $"{Phases[phase]} {c.GetType().Name} ({c.SceneObject.Name})", used);
                }
            }
            finally
            {
                list.EndIterate();
            }
        }

        /// <summary>As the scheduler's frame pass, each routine measured under its owner's type.</summary>
        private void FrameRoutines(Dictionary<string, long> by)
        {
            // The queue is moved to scratch and emptied before anything runs, so a routine queued
            // during the pass waits for a later frame and is not stepped twice in this one.
            scratch.Clear();
            scratch.AddRange(frameRoutines);
            frameRoutines.Clear();
            for (int i = 0; i < scratch.Count; i++)
            {
                var r = scratch[i];
                // A stopped routine is not put back, which is how it leaves the queue.
                if (!r.IsRunning) continue;
                if (!r.ReadyForFrame(rt.Time))
                {
                    frameRoutines.Add(r);
                    continue;
                }
                long b = GC.GetAllocatedBytesForCurrentThread();
                // A true result means the routine has more to do and is queued again; on false it
                // is dropped. Queueing lies inside the measure, so growth of a list there counts
                // towards this routine.
                if (r.Step(rt.Time)) enqueue(r);
                long used = GC.GetAllocatedBytesForCurrentThread() - b;
                // A routine without an owner is listed as "routine of " with no type name.
                if (used > 0) Add(by, "routine of " + r.Owner?.GetType().Name, used);
            }
            // Lets go of finished routines, which the shared list would otherwise hold until the
            // next pass.
            scratch.Clear();
        }

        private static void Measure(Dictionary<string, long> by, string what, Action call)
        {
            long b = GC.GetAllocatedBytesForCurrentThread();
            call();
            long used = GC.GetAllocatedBytesForCurrentThread() - b;
            if (used > 0) Add(by, what, used);
        }

        /// <summary>
        /// A name not seen before starts from 0, so 24 and then 40 bytes under one name give 64.
        /// </summary>
        internal static void Add(Dictionary<string, long> by, string what, long used) =>
            by[what] = (by.TryGetValue(what, out long v) ? v : 0) + used;
    }
}
