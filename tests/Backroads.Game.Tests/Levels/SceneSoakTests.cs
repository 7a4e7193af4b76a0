using Backroads.Core;
using Xunit.Abstractions;

namespace Backroads.Game.Tests.Levels;

/// <summary>
/// The menu and the level loaded one after the other, over and over in one run, each played for a
/// moment: the managed heap stays level, and every scene that was unloaded can be collected.
/// </summary>
public class SceneSoakTests(ITestOutputHelper output)
{
    [Fact]
    [Trait(LongRun.Category, LongRun.Long)]
    public void Loading_the_level_and_the_menu_again_and_again_keeps_the_heap_level_and_lets_every_unloaded_scene_go()
    {
        int loads = LongRun.Pick(60, 500), early = loads / 10;
        if (early % 2 == 1) early++;
        using var engine = new Engine(new EngineOptions { Headless = true });
        GameScenes.Register(engine);
        engine.Store.SetInt("Level_Number", 2); // a level with a task list and mission panels, whose controllers register too
        var unloaded = new List<(int Load, string Scene, WeakReference Root)>();
        long earlyHeap = 0, lateHeap = 0;
        for (int load = 1; load <= loads; load++)
        {
            var scene = load % 2 == 1 ? SceneNames.GamePlay : SceneNames.MainMenu;
            engine.Scenes.LoadImmediately(scene);
            engine.Run(30);
            Track(engine, load, scene, unloaded);
            // Both taken in the menu, after the same number of frames in it.
            if (load == early) earlyHeap = Heap();
            if (load == loads) lateHeap = Heap();
        }
        // A third scene, so that the last menu and the last level are both unloaded and no new
        // controller of either kind takes the place of an old one. It makes no physics query, so
        // nothing the last scene's queries found may still be held by the physics world.
        engine.Scenes.LoadImmediately(SceneNames.Splash);
        engine.Run(10);
        Heap();

        var alive = unloaded.Where(u => u.Root.IsAlive).ToList();
        double growth = (lateHeap - earlyHeap) / (double)earlyHeap;
        output.WriteLine($"scene-soak-loads: {loads} loads");
        output.WriteLine($"scene-soak-heap-at-load-{early}: {earlyHeap / 1024} KiB");
        output.WriteLine($"scene-soak-heap-at-load-{loads}: {lateHeap / 1024} KiB");
        output.WriteLine($"scene-soak-heap-growth: {growth * 100:0.0} %");
        output.WriteLine($"scene-soak-unloaded-roots-alive: {alive.Count} of {unloaded.Count} roots");
        Assert.True(alive.Count == 0, "still reachable: " + string.Join(", ", alive.Take(5).Select(a => $"load {a.Load} ({a.Scene}) {(a.Root.Target as SceneObject)?.Name}")));
        Assert.InRange(growth, -0.05, 0.05);
    }

    /// <summary>Weak references to the scene's own roots, taken where no local outlives the call.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void Track(Engine engine, int load, string scene, List<(int, string, WeakReference)> into)
    {
        foreach (var root in engine.RootObjects)
            if (root.SceneId != SceneLoader.KeptSceneId) into.Add((load, scene, new WeakReference(root)));
    }

    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
