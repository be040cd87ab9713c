using System.Globalization;
using System.Numerics;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Factory;

namespace Drillyard.Benchmarks;

/// <summary>
/// What making a pawn costs in the busy base: for each type, the bytes one <see cref="PawnFactory.Create(PawnType, Vector3, Quaternion, Drillyard.Engine.Transform?)"/>
/// allocates (a burst of them in one frame, built new), the bytes per pawn of the frame that destroys them, and the
/// bytes of one built again in a pooled pawn; with <c>types</c>, the types the runtime's
/// allocation sampling saw while infantry were made; with <c>reuse-types</c>, those it saw while infantry were built
/// again in pooled pawns, one a frame; with <c>stages</c>, what building a template's objects alone
/// costs (the rest of making a pawn is its composition).
/// Run: <c>dotnet run -c Release --project bench/Drillyard.Benchmarks -- pawn-create [types|reuse-types|stages]</c>.
/// </summary>
public static class PawnCreateProbe
{
    private const int Count = 200;

    public static int Run(string[] args)
    {
        var bench = new BattleBenchmarks();
        bench.Setup();
        var world = bench.World;
        var factory = world.FindObjectOfType<PawnFactory>()!;
        foreach (var type in Enum.GetValues<PawnType>())
        {
            for (int i = 0; i < 50; i++)
            {
                factory.Create(type, Vector3.Zero, Quaternion.Identity, null).Destroy();
                world.Step(BusyBase.FrameSeconds);
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < Count; i++)
                factory.Create(type, Vector3.Zero, Quaternion.Identity, null).Destroy();
            long made = GC.GetAllocatedBytesForCurrentThread();
            world.Step(BusyBase.FrameSeconds);
            long after = GC.GetAllocatedBytesForCurrentThread();
            // One a frame, destroyed at the end of it: from the frame after, each is built again in a pooled pawn.
            long again = 0;
            for (int i = 0; i < Count; i++)
            {
                long start = GC.GetAllocatedBytesForCurrentThread();
                var pawn = factory.Create(type, Vector3.Zero, Quaternion.Identity, null);
                again += GC.GetAllocatedBytesForCurrentThread() - start;
                pawn.Destroy();
                world.Step(BusyBase.FrameSeconds);
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{type,-16} {(made - before) / Count,7} B to make, {(after - made) / Count,6} B to destroy (with the frame's own), {again / Count,6} B to make from the pool"));
        }
        if (args.Length > 1 && args[1] == "reuse-types")
        {
            using var listener = new BusyBaseMeasure.AllocationListener();
            for (int i = 0; i < 40000; i++)
            {
                factory.Create(PawnType.Infantry, Vector3.Zero, Quaternion.Identity, null).Destroy();
                world.Step(BusyBase.FrameSeconds);
            }
            foreach (var (type, count) in listener.Counts.OrderByDescending(p => p.Value).Take(40))
                Console.WriteLine($"    {count,5} x {type}");
        }
        if (args.Length > 1 && args[1] == "stages")
            Stages(bench, factory);
        if (args.Length > 1 && args[1] == "types")
        {
            using var listener = new BusyBaseMeasure.AllocationListener();
            for (int i = 0; i < 2000; i++)
            {
                factory.Create(PawnType.Infantry, Vector3.Zero, Quaternion.Identity, null).Destroy();
                if (i % 20 == 0)
                    world.Step(BusyBase.FrameSeconds);
            }
            foreach (var (type, count) in listener.Counts.OrderByDescending(p => p.Value).Take(40))
                Console.WriteLine($"    {count,5} x {type}");
        }
        bench.Cleanup();
        return 0;
    }

    /// <summary>Bytes per pawn of building the template's objects alone (inactive, not composed), then of destroying them.</summary>
    private static void Stages(BattleBenchmarks bench, PawnFactory factory)
    {
        var content = bench.Game.Content;
        foreach (var (type, template) in factory.PawnPrefabs)
        {
            var roots = new Drillyard.Engine.GameObject[Count];
            for (int i = 0; i < Count; i++)
                content.BuildInactive(template, null, null, out _).DestroyImmediate();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < Count; i++)
                roots[i] = content.BuildInactive(template, null, null, out _);
            long built = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < Count; i++)
                roots[i].DestroyImmediate();
            long gone = GC.GetAllocatedBytesForCurrentThread();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{type,-16} {(built - before) / Count,7} B to build the objects, {(gone - built) / Count,6} B to destroy them"));
        }
        var instantiator = bench.World.FindObjectOfType<Drillyard.Engine.Composition.SceneContext>()!.Instantiator;
        var infantry = factory.PawnPrefabs[PawnType.Infantry];
        var built2 = new Drillyard.Engine.GameObject[4000];
        for (int i = 0; i < built2.Length; i++)
            built2[i] = content.BuildInactive(infantry, null, null, out _);
        using (var listener = new BusyBaseMeasure.AllocationListener())
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < built2.Length; i++)
                instantiator.InjectGameObject(built2[i]);
            long b = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < built2.Length; i++)
                built2[i].SetActive(true);
            long c = GC.GetAllocatedBytesForCurrentThread();
            Console.WriteLine($"infantry: {(b - a) / built2.Length} B to compose, {(c - b) / built2.Length} B to activate");
            foreach (var (t, n) in listener.Counts.OrderByDescending(p => p.Value).Take(30))
                Console.WriteLine($"    {n,5} x {t}");
        }
        foreach (var go in built2)
            go.DestroyImmediate();
    }
}
