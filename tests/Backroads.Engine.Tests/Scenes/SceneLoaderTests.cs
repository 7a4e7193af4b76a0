/*
 * Checks how scenes replace each other. WithScenes registers two scenes: the first has an ordinary
 * tree, an object kept across loads and a loader component that asks for the second scene from
 * within its own frame. The test loads the first scene, steps once so that the request is carried
 * out, then reads which objects lived, which died and what the event saw.
 */
using Backroads.Core;

namespace Backroads.CoreTests;

public class SceneLoaderTests
{
    private sealed class Marker : Component
    {
        public List<string>? Destroyed;
        /// <summary>
        /// Records the owner's name at its destruction; without a list nothing is recorded.
        /// </summary>
        protected override void OnDestroyed() => Destroyed?.Add(SceneObject.Name);
    }

    private sealed class LoadsOnFrame : Component
    {
        public string Target = "";
        public bool FrameRanAfterRequest;
        private bool _requested;
        protected override void OnFrame()
        {
            // Reached only if the old scene gets another frame after its request, which the test
            // rules out.
            if (_requested) { FrameRanAfterRequest = true; return; }
            _requested = true;
            Engine.Scenes.Load(Target);
        }
    }

    private static Engine WithScenes(List<string> destroyed)
    {
        var engine = new Engine();
        engine.Scenes.Register("First", e =>
        {
            var a = e.CreateObject("FirstRoot");
            e.CreateObject("FirstChild", a).AddComponent<Marker>(m => m.Destroyed = destroyed);
            var kept = e.CreateObject("Kept");
            kept.AddComponent<Marker>(m => m.Destroyed = destroyed);
            kept.KeepAcrossLoads();
            e.CreateObject("Loader").AddComponent<LoadsOnFrame>(l => l.Target = "Second");
        });
        engine.Scenes.Register("Second", e => e.CreateObject("SecondRoot"));
        return engine;
    }

    [Fact]
    public void Load_at_the_end_of_the_frame_replaces_the_scene_but_keeps_kept_objects()
    {
        var destroyed = new List<string>();
        using var engine = WithScenes(destroyed);
        var loaded = new List<string>();
        // The lookup inside the handler shows whether the new scene's objects already exist when
        // the event is raised.
        engine.Scenes.SceneLoaded += name => loaded.Add($"{name}:{engine.Find("SecondRoot") is not null}");
        engine.Scenes.LoadImmediately("First");
        var firstChild = engine.Find("FirstChild")!;
        var loader = engine.FindComponent<LoadsOnFrame>()!;

        engine.Step(0.1f); // the loader asks for "Second" in its frame
        Assert.Equal("Second", engine.Scenes.ActiveSceneName);
        Assert.Equal(["First:False", "Second:True"], loaded);
        // Kept carries a Marker too, so its absence here shows that it was not destroyed.
        Assert.Equal(["FirstChild"], destroyed);
        Assert.False(firstChild.IsAlive);
        Assert.False(loader.IsAlive);
        Assert.False(loader.FrameRanAfterRequest);
        Assert.Null(engine.Find("FirstRoot"));
        Assert.NotNull(engine.Find("SecondRoot"));
        var kept = engine.Find("Kept");
        Assert.NotNull(kept);
        Assert.True(kept!.IsAlive);

        engine.Scenes.LoadImmediately("First");
        // One survivor from the first load plus the one just built make two.
        Assert.Equal(2, engine.FindAllWithTag("Untagged").Count(o => o.Name == "Kept")); // the new copy is the scene's own
    }

    [Fact]
    public void An_unknown_scene_name_logs_an_error_and_leaves_the_scene_running()
    {
        using var engine = new Engine();
        engine.Scenes.Register("Only", e => e.CreateObject("OnlyRoot").AddComponent<Marker>());
        engine.Scenes.LoadImmediately("Only");
        var root = engine.Find("OnlyRoot")!;

        engine.Scenes.Load("Nowhere");
        // The name is checked at the request, so nothing is left waiting for the end of the frame.
        Assert.Null(engine.Scenes.PendingLoad);
        engine.Step(0.1f);
        Assert.False(engine.Scenes.LoadImmediately("Nowhere"));

        Assert.Equal("Only", engine.Scenes.ActiveSceneName);
        Assert.True(root.IsAlive);
        var errors = engine.Log.Lines.Where(l => l.Text.Contains("\"Nowhere\" is not registered")).ToList();
        // One error from Load and one from LoadImmediately; the step between them adds none.
        Assert.Equal(2, errors.Count);
        Assert.All(errors, l => Assert.Equal(LogLevel.Error, l.Level));
    }
}
